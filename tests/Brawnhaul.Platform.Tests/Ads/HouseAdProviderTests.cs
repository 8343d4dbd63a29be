using Brawnhaul.Kits.Ads;
using Brawnhaul.Platform.Core;

namespace Brawnhaul.Platform.Tests.Ads;

public sealed class HouseAdProviderTests
{
    [Fact]
    public void Interstitials_skip_the_first_result_of_a_run_then_come_at_most_once_in_three_minutes()
    {
        Engine e = TestScenes.NewEngine();
        e.Ads.Provider = new HouseAdProvider();
        e.StartScene("t");
        var ad = new InterstitialAd(e.Ads, "unit");
        ad.LoadAd(new AdRequest());
        e.Frames(2);
        var opened = new List<double>();
        ad.Notified += (notice, _) =>
        {
            if (notice == AdNotice.Opening)
            {
                opened.Add(e.Time.RealtimeSinceStartup);
            }
        };

        // A result every 40 seconds of play for ten minutes, each asking for an advert.
        for (int i = 0; i < 15; i++)
        {
            ad.LoadAd(new AdRequest());
            e.Frames(1);
            ad.Show();
            e.Frames(1);
            e.Ads.CloseInterstitial();
            e.Seconds(40f);
        }

        Assert.Equal(3, opened.Count); // the second result, then the first ones three minutes after the last
        Assert.True(opened[0] > 30);
        for (int i = 1; i < opened.Count; i++)
        {
            Assert.True(opened[i] - opened[i - 1] >= 180, "two interstitials " + (opened[i] - opened[i - 1]) + " s apart");
        }
    }
}
