/*
 * Holds static counters that screens raise directly as things happen, such as MultipleChestPanel
 * on each opening; they keep adding up across panels until Reset.
 */
namespace Miravo.Economy;

/// <summary>Counts of what the economy screens did in this run, for the run report.</summary>
public static class EconomyStats
{
    /// <summary>
    /// A prize paid in coins by the chest row counts in prizesWon too; fullChestRows rises at the
    /// ninth opening.
    /// </summary>
    public static int chestsOpened, prizesWon, fullChestRows;
    public static int offersShownExtra, offersShownKeep, offersAcceptedExtra, offersAcceptedKeep;
    public static int instantShown, instantRewardedPicks, itemOfferShown, itemOfferBought, itemOfferBestDeal;
    public static int secondChanceShown, secondChanceTaken, secondChanceRefused, secondChanceExpired, secondChanceNotCompleted;
    public static int coinsSpent;

    /// <summary>
    /// A counter added above must be zeroed here too, or it carries its old value on.
    /// </summary>
    public static void Reset()
    {
        chestsOpened = prizesWon = fullChestRows = 0;
        offersShownExtra = offersShownKeep = offersAcceptedExtra = offersAcceptedKeep = 0;
        instantShown = instantRewardedPicks = itemOfferShown = itemOfferBought = itemOfferBestDeal = 0;
        secondChanceShown = secondChanceTaken = secondChanceRefused = secondChanceExpired = secondChanceNotCompleted = 0;
        coinsSpent = 0;
    }
}
