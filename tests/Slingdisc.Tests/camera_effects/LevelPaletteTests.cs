/*
 * Checks that a LevelPalette writes its colours and cloud cover into the shared RenderSettings,
 * and that the default look returns when it goes, unless a newer palette has taken over. The
 * Palette helper fills the fields in AddComponent's callback, and the first test reads the look
 * with no frame in between.
 */
namespace Slingdisc.Tests.CameraEffects;

public class LevelPaletteTests : SceneTest
{
    static readonly Rgba DuskTop = Rgba.FromBytes(60, 50, 120), DuskLow = Rgba.FromBytes(220, 200, 240), DuskSea = Rgba.FromBytes(70, 80, 160);

    static LevelPalette Palette(string name, Rgba top, Rgba low, Rgba sea, float clouds = 0.5f) =>
        new GameObject(name).AddComponent<LevelPalette>(p =>
        {
            p.skyTop = top;
            p.horizon = low;
            p.sea = sea;
            p.clouds = clouds;
        });

    [Fact]
    public void APalette_SetsTheLookWhileItsLevelIsLoaded_AndTheDefaultComesBackAfter()
    {
        LevelPalette.ApplyDefault();
        // The cloud value of 3 lies above the full cover of 1, so it must come out clamped.
        var palette = Palette("dusk", DuskTop, DuskLow, DuskSea, clouds: 3f);

        Assert.Equal(DuskTop, RenderSettings.SkyTop);
        Assert.Equal(DuskLow, RenderSettings.SkyBottom);
        Assert.Equal(DuskSea, RenderSettings.SeaColor);
        // Cover is a share of the sky.
        Assert.Equal(1f, RenderSettings.Clouds);

        palette.GameObject.SetActive(false);

        Assert.Equal(LevelPalette.Default.SkyTop, RenderSettings.SkyTop);
        Assert.Equal(LevelPalette.Default.Sea, RenderSettings.SeaColor);
    }

    [Fact]
    public void TheNextLevelsPalette_IsNotUndoneWhenTheOldLevelGoesAfterIt()
    {
        var old = Palette("old", Rgba.White, Rgba.White, Rgba.White);
        Palette("new", DuskTop, DuskLow, DuskSea);

        // The old palette goes after the new one has applied itself, so restoring the default here
        // would wipe out the new look.
        EngineObject.Destroy(old.GameObject);
        Advance();

        Assert.Equal(DuskTop, RenderSettings.SkyTop);
        Assert.Equal(DuskSea, RenderSettings.SeaColor);
    }
}
