using System.Numerics;
using Tarvel.Engine.Rendering;

namespace Tarvel.Engine.Tests.Systems;

public sealed class CameraRigTests
{
    [Fact]
    public void The_rig_eases_the_camera_in_game_time_and_holds_it_while_the_game_is_paused()
    {
        SceneObject camera = null!;
        var f = new SystemsFixture(w =>
        {
            camera = w.CreateObject("Main Camera");
            camera.AddComponent<Camera>();
            var target = w.CreateObject("runner");
            target.Position = new Vector3(0, 0, 20);
            var rig = w.CreateObject("rig").AddComponent<VirtualCamera>();
            rig.follow = target;
        });
        f.Frames(3);
        var moving = camera.Position;
        Assert.NotEqual(Vector3.Zero, moving);

        f.World.Time.TimeScale = 0f;
        f.Frames(60);
        Assert.Equal(moving, camera.Position);

        f.World.Time.TimeScale = 1f;
        f.Frames(1);
        Assert.NotEqual(moving, camera.Position);
    }
}
