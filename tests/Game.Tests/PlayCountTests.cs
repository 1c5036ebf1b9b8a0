using Tarvel.Engine.Hosting;

namespace Tarvel.Game.Tests;

/// <summary>The lifetime play count ("totalplay") across the ways a run of the shipped scene ends.</summary>
public sealed class PlayCountTests
{
    [Fact]
    public void A_run_ended_before_its_first_frame_keeps_the_stored_count()
    {
        using var services = PlatformServices.ForTests();
        services.ProtectedPreferences.SetInt(Gcont.TotalPlayKey, 41);

        // Ctrl+C or a window closed during start-up: the scene is loaded, no frame has run.
        new HeadlessHost(new TarvelGame(), 1, services: services).Start().End();
        Assert.Equal(41, services.ProtectedPreferences.GetInt(Gcont.TotalPlayKey, 0));

        var next = new HeadlessHost(new TarvelGame(), 1, services: services).Start();
        next.Frames(1);
        Assert.Equal(42, Gcont.instance!.totalplaycount);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Ending_a_run_in_a_round_stores_that_round_as_played(int rounds)
    {
        using var services = PlatformServices.ForTests();
        services.ProtectedPreferences.SetInt(Gcont.TotalPlayKey, 10);
        var host = new HeadlessHost(new TarvelGame(), 1, services: services).Start();
        host.Frames(1);
        for (int i = 1; i < rounds; i++)
        {
            Gcont.instance!.rst();
            host.Frames(2);
        }

        host.Seconds(1);
        host.End();
        Assert.Equal(10 + rounds, services.ProtectedPreferences.GetInt(Gcont.TotalPlayKey, 0));
    }
}
