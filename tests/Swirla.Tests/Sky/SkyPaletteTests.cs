using Swirla.Content;
using Swirla.Platform.Mathematics;

namespace Swirla.Tests.Sky;

public class SkyPaletteTests
{
    private static float Luminance(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    [Fact]
    public void EveryPalette_KeepsSilhouettesReadableAgainstItsSky()
    {
        for (int i = 0; i < Palettes.All.Length; i++)
        {
            var p = Palettes.All[i];
            var picture = SkyPictures.All[i];
            float near = Luminance(p.OffBlack);
            // The bulk of the sky where birds fly: sample the picture's middle rows.
            var samples = new List<float>();
            for (int row = picture.Height / 3; row < picture.Height * 5 / 6; row += 7)
                for (int col = 0; col < picture.Width; col += 13)
                    samples.Add(Luminance(picture.Pixels[row * picture.Width + col]));
            samples.Sort();
            float darkSky = samples[samples.Count / 20];
            Assert.True(darkSky - near > 0.05f, $"{p.Name}: near {near:0.00} against sky {darkSky:0.00}");
            // The far fade lies between the near colour and the sky, so depth reads as haze.
            Assert.InRange(Luminance(p.FadeTo), near + 0.05f, 1f);
            // Farther layers are paler: the fade colour of the farthest scenery lies below the background hills.
            Assert.True(Luminance(p.FadeTo) < Luminance(p.BackgroundHills), $"{p.Name}: fade above the hills");
        }
    }

    [Fact]
    public void Palettes_AreDistinct()
    {
        var backgrounds = Palettes.All.Select(p => p.Background).Distinct().Count();
        var nears = Palettes.All.Select(p => p.OffBlack).Distinct().Count();
        Assert.Equal(6, backgrounds);
        Assert.Equal(6, nears);
        Assert.Equal(6, SkyPictures.All.Select(s => s.Name).Distinct().Count());
    }

    [Fact]
    public void SkyPicture_MeetsTheCameraBackgroundAtTheTop()
    {
        for (int i = 0; i < Palettes.All.Length; i++)
        {
            var picture = SkyPictures.All[i];
            var top = picture.Pixels[picture.Width / 2];
            Assert.Equal(Palettes.All[i].Background, top);
        }
    }
}
