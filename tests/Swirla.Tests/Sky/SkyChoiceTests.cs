/*
 * Checks that Palettes.Assign joins each palette with the picture of the same index, and that
 * PickSky takes such an entry as a unit. A scene holding just the controller is loaded first,
 * since Assign fills an existing component.
 */
using Swirla.Content;
using Swirla.Platform.Core;
using Swirla.Platform.Scenes;
using Swirla.World;

namespace Swirla.Tests.Sky;

public class SkyChoiceTests
{
    [Fact]
    public void EachSky_KeepsItsPictureWithItsOwnColours_AndTheDrawTakesOneWhole()
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 3, EchoLog = false, RethrowExceptions = true, DataDirectory = Path.GetTempPath() });
        SkyController? sky = null;
        rt.Scenes.Add(new SceneDefinition("Sky", r => sky = r.CreateObject("sky").AddComponent<SkyController>()));
        rt.Scenes.LoadScene(0);
        Palettes.Assign(sky!);

        Assert.Equal(Palettes.All.Length, sky!.Skies.Length);
        for (int i = 0; i < sky.Skies.Length; i++)
        {
            var p = Palettes.All[i];
            Assert.Equal(
                new SkyChoice(SkyPictures.All[i], p.Background, p.OffBlack, p.FadeTo, p.BackgroundHills, p.BackgroundHillsLight),
                sky.Skies[i]);
        }

        var drawn = new HashSet<SkyChoice>();
        for (int n = 0; n < 200; n++)
        {
            sky.PickSky();
            Assert.Contains(sky.Chosen, sky.Skies);
            Assert.Equal(sky.Chosen.OffBlack, sky.ChosenOffBlack);
            Assert.Equal(sky.Chosen.FadeTo, sky.ChosenFadeTo);
            drawn.Add(sky.Chosen);
        }
        // Equal counts mean that the 200 draws brought up each sky at least once, as the check in
        // the loop lets in no other entry. The fixed seed keeps this outcome repeatable.
        Assert.Equal(sky.Skies.Length, drawn.Count);
    }
}
