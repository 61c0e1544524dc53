/*
 * Turns on two of Content's static flags and checks that a single GameStatics.ResetAll call sets
 * both back to false.
 */
using Tarsk.Content.Autoplay;
using Tarsk.Content.PlayableHero;
using Tarsk.Game;

namespace Tarsk.Content.Tests;

public sealed class ContentStaticsTests
{
    [Fact]
    public void The_one_reset_place_resets_Contents_statics_too()
    {
        HeroRig.Touch = true;
        CampaignAutoplay.Requested = true;
        GameStatics.ResetAll();
        Assert.False(HeroRig.Touch);
        Assert.False(CampaignAutoplay.Requested);
    }
}
