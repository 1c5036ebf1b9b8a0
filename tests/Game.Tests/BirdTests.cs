using System.Numerics;
using Tarvel.Engine;
using Tarvel.Engine.Hosting;
using Tarvel.Engine.Platform;

namespace Tarvel.Game.Tests;

/// <summary>The bird "eyeCloser" of the authored game scene and the doll's view: the head's volume and the bird's pass.</summary>
public sealed class BirdTests
{
    // The shipped scene with the crowd held from the start, so that nobody is caught and the round
    // goes on while the doll cycles.
    private static (HeadlessHost Host, SceneObject Head, bossHead Doll, SceneObject Bird, FlyBy Pass) Start(int seed = 1)
    {
        var host = new HeadlessHost(new TarvelGame(), seed, services: PlatformServices.ForTests()).Start();
        host.Frames(1);
        host.Press("Canvas/stBt").Frames(1);
        var head = host.World.Find("boss1head")!;
        var bird = host.World.Find("eyeCloser")!;
        return (host, head, head.GetComponent<bossHead>()!, bird, bird.GetComponent<FlyBy>()!);
    }

    private static bool Facing(SceneObject head) => head.Rotation.Y < -0.9999f;

    [Fact]
    public void A_bird_in_her_line_of_sight_when_she_faces_the_runners_prevents_the_watch()
    {
        var (host, head, doll, bird, pass) = Start();
        pass.Enabled = false;
        bird.Position = (pass.from + pass.to) / 2;

        // While she sings, her line of sight points away from the runners: the bird is not in it.
        host.Steps(5);
        Assert.False(doll.rollRock);

        Assert.True(host.RunUntil(() => Facing(head), 60 * 30));
        Assert.True(doll.rollRock);
        for (int i = 0; i < 100; i++)
        {
            host.Steps(1);
            Assert.False(Gcont.instance!.rollok);
        }
    }

    [Fact]
    public void A_bird_flying_into_her_line_of_sight_during_a_watch_ends_it()
    {
        var (host, head, doll, bird, pass) = Start();
        pass.Enabled = false;
        Assert.True(host.RunUntil(() => Gcont.instance!.rollok, 60 * 30));
        Assert.True(Facing(head));

        // The authored pass, flown one physics step at a time at the authored speed.
        float length = Vector3.Distance(pass.from, pass.to);
        int steps = 0;
        for (float t = 0; t <= 1f && Gcont.instance!.rollok; t += pass.speed * 0.02f / length)
        {
            bird.Position = Vector3.Lerp(pass.from, pass.to, t);
            host.Steps(1);
            steps++;
        }

        Assert.False(Gcont.instance!.rollok);
        Assert.True(doll.rollRock);

        // Ended on the way in, well within the 2 s watch, before the bird reached her nose.
        Assert.InRange(steps * 0.02, 0.5, 2.0);
        Assert.True(bird.Position.X < (pass.from.X + pass.to.X) / 2);
    }

    [Fact]
    public void The_bird_takes_off_as_the_doll_turns_round_and_blocks_watches_a_player_sees()
    {
        int passes = 0;
        int blocks = 0;
        for (int seed = 1; seed <= 4; seed++)
        {
            var (host, head, doll, bird, pass) = Start(seed);
            double landedAt = double.NegativeInfinity;
            bool flying = false;
            bool wasOn = false;
            bool wasFacing = false;
            bool wasRock = false;
            float lastQy = head.Rotation.Y;
            for (int i = 0; i < 2750; i++)
            {
                host.Steps(1);
                float qy = head.Rotation.Y;
                bool nowFlying = bird.Position.Y > 0f;
                if (nowFlying && !flying)
                {
                    // Off the roost only while the head turns round from her song position towards
                    // the runners (not as she passes the song position on her way back).
                    passes++;
                    Assert.True(qy < lastQy && qy < -0.001f && qy > -0.7f, $"took off at q.y {qy} (before {lastQy}), seed {seed}");

                    // After a pass it rests for at least its shortest rest.
                    Assert.True(host.World.Time.Now - landedAt >= pass.minRest, $"rested {host.World.Time.Now - landedAt} s, seed {seed}");
                }

                if (nowFlying)
                {
                    // It flies head first along its pass.
                    Assert.True(Vector3.Dot(bird.Forward, Vector3.Normalize(pass.to - pass.from)) > 0.99f, $"flies facing {bird.Forward}, seed {seed}");
                }
                else if (flying)
                {
                    // Back on its roost, out of sight.
                    Assert.Equal(pass.roost, bird.Position);
                    landedAt = host.World.Time.Now;
                }

                bool on = Gcont.instance!.rollok;
                bool facing = Facing(head);
                if ((facing && !wasFacing && doll.rollRock) || (doll.rollRock && !wasRock && wasOn))
                {
                    blocks++;
                }

                flying = nowFlying;
                wasOn = on;
                wasFacing = facing;
                wasRock = doll.rollRock;
                lastQy = qy;
            }

            // Resting below the field, the bird is out of sight but still in the scene.
            Assert.True(SceneObject.IsAlive(bird), $"the bird is gone, seed {seed}");
        }

        // Most passes cross her line of sight while she faces the runners.
        Assert.True(passes >= 4, $"{passes} passes");
        Assert.True(blocks * 2 > passes, $"{blocks} blocks in {passes} passes");
    }
}
