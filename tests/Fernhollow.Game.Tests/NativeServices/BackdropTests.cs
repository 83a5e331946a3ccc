/*
 * Checks the black backdrops TessaroMono draws over the game, and the receiver object it creates
 * at start-up. The backdrops follow two static flags, read when the host steps, so the tests set
 * the flags first and then inspect the draw list.
 */
using Fernhollow.Engine;
using Fernhollow.Engine.Diagnostics;
using Fernhollow.Engine.Rendering;
using Fernhollow.Game.NativeServices;

namespace Fernhollow.Game.Tests.NativeServices;

public sealed class BackdropTests : NativeServicesTest
{
    /// <summary>
    /// Rows that land on a half show the rounding: 20 gives 1.5 and rounds to 2, 60 gives 4.5 and
    /// rounds to 4, 140 gives 10.5 and rounds to 10, 2340 gives 175.5 and rounds to 176.
    /// </summary>
    [Theory]
    [InlineData(720, 54)]
    [InlineData(1080, 81)]
    [InlineData(1920, 144)]
    [InlineData(2400, 180)]
    [InlineData(20, 2)]
    [InlineData(60, 4)]
    [InlineData(140, 10)]
    [InlineData(2340, 176)]
    [InlineData(960, 72)]
    public void The_banner_strip_is_seven_and_a_half_percent_of_the_screen_halves_to_even(int screenHeight, int strip)
    {
        Assert.Equal(strip, TessaroMono.BannerStripHeight(screenHeight));
        Assert.Equal(new RectF(0, screenHeight - strip, 400, strip), TessaroMono.BannerStripRect(400, screenHeight));
    }

    /// <summary>
    /// Only a banner value of exactly 1 draws the strip; 2 and 7 count as off.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 0)]
    [InlineData(true, 0, 1)]
    [InlineData(false, 1, 1)]
    [InlineData(true, 1, 2)]
    [InlineData(false, 2, 0)]
    [InlineData(true, 7, 1)]
    public void The_backdrops_are_drawn_in_front_of_the_game_as_their_flags_say(bool fullscreen, int banner, int quads)
    {
        var host = StartHost();
        host.Runtime.SetScreenSize(1080, 1920);
        TessaroMono.fullscreenBox = fullscreen;
        TessaroMono.bannerBox = banner;

        host.Step();

        var backdrops = host.DrawList.Commands.Where(c => c.Texture == TessaroMono.bannerTexture).ToList();
        Assert.Equal(quads, backdrops.Count);
        if (quads > 0)
        {
            // Later commands are painted over earlier ones, so the backdrops must end the list.
            Assert.Equal(host.DrawList.Commands.TakeLast(quads), backdrops);
        }

        if (fullscreen)
        {
            Assert.Equal(new RectF(0, 0, 1080, 1920), backdrops[0].Rect);
        }

        if (banner == 1)
        {
            Assert.Equal(new RectF(0, 1920 - 144, 1080, 144), backdrops[^1].Rect);
        }
    }

    [Fact]
    public void Start_up_makes_one_persistent_receiver_with_a_black_backdrop_and_no_info_stack_traces()
    {
        // Switched on first, so the final assertion proves that start-up switches it off.
        Log.StackTraceForInfo = true;
        var host = StartHost();
        // Start-up is run again and the scene changed, yet one receiver must remain.
        TessaroMono.OnRuntimeInitialize();
        SceneManager.RegisterScene("Next", 0, static scene => { _ = new GameObject("x"); });
        SceneManager.LoadScene("Next");
        host.Step();

        var receiver = GameObject.Find(Tessaro.CallbackObjectName);
        Assert.NotNull(receiver!.GetComponent<TessaroMono>());
        Assert.Single(EngineObject.FindObjectsOfType<TessaroMono>());
        Assert.Equal("DontDestroyOnLoad", receiver.scene!.name);
        Assert.Equal(new Color4(0, 0, 0, 1), TessaroMono.bannerTexture.Color);
        Assert.Equal([0, 0, 0, 255], TessaroMono.bannerTexture.Pixels.ToArray());
        Assert.False(Log.StackTraceForInfo);
    }
}
