using System.Numerics;
using Swirla.Content;
using Swirla.Flock;
using Swirla.Platform.Core;
using Swirla.Tests.Flight;

namespace Swirla.Tests.Ui;

public class LoadingBirdFlapTests
{
    // A wing pivot only swings about its own y axis; this is the swing in degrees, signed.
    private static float Swing(Transform wing)
    {
        Quaternion q = wing.LocalRotation;
        Assert.Equal(0f, q.X, 4);
        Assert.Equal(0f, q.Z, 4);
        float a = 2f * MathF.Atan2(q.Y, q.W) * 180f / MathF.PI;
        return a > 180f ? a - 360f : a < -180f ? a + 360f : a;
    }

    [Fact]
    public void TheLoadingBird_BeatsBothWingsInMirror_ThreeHalfBeatsASecond_AndSwingsUpTo55Degrees()
    {
        TestWorld.ResetLogbook();
        var rt = new Runtime(new RuntimeOptions
        {
            Seed = 3, EchoLog = false, RethrowExceptions = true,
            DataDirectory = Path.Combine(Path.GetTempPath(), "swirla-loading-" + Guid.NewGuid().ToString("N")),
        });
        SceneCatalog.Register(rt);
        rt.Scenes.LoadSceneNow(0);
        var wings = rt.FindObjectsOfType<LoadingBirdWings>().Single();

        var left = new List<float>();
        // The title takes over once the loading screen has shown for 0.8 s; the first 0.7 s are its own.
        float start = rt.Time.GameTime;
        for (int frame = 0; frame < 42; frame++)
        {
            rt.Tick(1f / 60f);
            float l = Swing(wings.WingLeft!), r = Swing(wings.WingRight!);
            Assert.Equal(-l, r, 2);
            left.Add(l);
        }
        Assert.Equal(SceneCatalog.LoadingSceneName, rt.Scenes.ActiveSceneName);
        float played = rt.Time.GameTime - start;

        Assert.InRange(left.Max(), 50f, 55.01f);
        Assert.InRange(left.Min(), -55.01f, -50f);
        // The first half beat after the game clock's start sweeps the left wing back (negative swing).
        Assert.True(left.SkipWhile(a => MathF.Abs(a) < 1f).First() < 0f);
        int turns = left.Zip(left.Skip(1)).Count(p => MathF.Sign(p.First) != MathF.Sign(p.Second) && p.Second != 0f);
        // A beat is 0.7 game seconds long, so its wings cross the middle about three times a second.
        Assert.InRange(turns, (int)(played * 2.86f) - 1, (int)(played * 2.86f) + 1);
    }
}
