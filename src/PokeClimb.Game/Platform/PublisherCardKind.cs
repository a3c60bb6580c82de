/*
 * Decides which layout PublisherOverlay builds and whether a card is full-screen.
 */
namespace PokeClimb.Game.Platform;

public enum PublisherCardKind
{
    Interstitial,
    RewardedVideo,
    ConsentBanner,
    PrivacySettings,
    CrossPromo,
    CohortMenu,
    Toast,
}
