/*
 * Checks that the cloud layers can scroll without end. The first test compares the two halves of
 * each band's picture, pixel by pixel. The second lets SkyDrift run for 300 ticks and adds up its
 * steps with the wraps undone.
 */
using System.Numerics;
using Swirla.Content;
using Swirla.Tests.Flight;

namespace Swirla.Tests.Sky;

public class CloudBandTests
{
    [Fact]
    public void EveryBand_RepeatsAfterOnePeriod_SoItsDriftNeverShowsAnEdge()
    {
        foreach (var band in new[] { CloudBands.LowClouds, CloudBands.HighClouds })
        {
            // The picture holds its pattern twice, side by side: with a width of 200, column 30
            // would have to equal column 130.
            int period = band.Width / 2;
            int cloud = 0;
            for (int row = 0; row < band.Height; row++)
            for (int col = 0; col < period; col++)
            {
                var a = band.Pixels[row * band.Width + col];
                Assert.Equal(a, band.Pixels[row * band.Width + col + period]);
                if (a.A > 0) cloud++;
            }
            // Some sky is cloud and most of it is open.
            Assert.InRange(cloud / (double)(period * band.Height), 0.002, 0.6);
        }
    }

    [Fact]
    public void Drift_WrapsWithinHalfAPeriod_AndKeepsMoving()
    {
        var w = new TestWorld();
        var band = w.Runtime.CreateObject("band");
        var drift = band.AddComponent<SkyDrift>(d => d.Speed = -40f);
        float last = 0f;
        float travelled = 0f;
        float start = w.Runtime.Time.FrameGameTime;
        for (int i = 0; i < 300; i++)
        {
            w.Runtime.Tick(1f / 60f);
            float x = band.Transform.LocalPosition.X;
            Assert.InRange(x, -drift.Period / 2f, drift.Period / 2f);
            float step = x - last;
            // The speed is negative, so a step to the right can only be a wrap. Taking one period
            // off gives the true movement, as long as a single step is shorter than a period.
            if (step > 0f) step -= drift.Period;
            travelled += step;
            last = x;
        }
        // Many periods' worth, at 40 units a second of game time.
        Assert.Equal(-40f * (w.Runtime.Time.FrameGameTime - start), travelled, 1);
        Assert.True(travelled < -2f * drift.Period);
        // The drift may change x alone; y and z must still be exactly zero.
        Assert.Equal(Vector3.Zero with { X = band.Transform.LocalPosition.X }, band.Transform.LocalPosition);
    }
}
