using Miravo.Engine;

namespace OrvoSdk;

public static partial class Analytics
{
    public const string TotalLevelsKey = "Orvo_TotalLevelsCompleted";
    public const string LoopLevelsKey = "Orvo_LoopLevelsCompleted";

    /// <summary>
    /// Asks for a store review on the <c>reviewStartLevel</c>-th completed level and then every
    /// <c>reviewLoopCount</c> levels after it; the loop counter starts at -1 so that it reads 0 on the first ask.
    /// </summary>
    public static void CallReviewPopUp()
    {
        if (Root is not { } root) return;
        int total = PlayerPrefs.GetInt(TotalLevelsKey, 0) + 1;
        if (total >= root.reviewStartLevel)
        {
            int loop = PlayerPrefs.GetInt(LoopLevelsKey, -1) + 1;
            if (total == root.reviewStartLevel) root.RequestStoreReview();
            else if (loop == root.reviewLoopCount)
            {
                root.RequestStoreReview();
                loop = 0;
            }
            PlayerPrefs.SetInt(LoopLevelsKey, loop);
        }
        PlayerPrefs.SetInt(TotalLevelsKey, total);
        PlayerPrefs.Save();
    }

    public static void FacebookInit()
    {
        if (Services.facebookInitialized) Services.FacebookActivateApp();
        else Services.FacebookInit(InitCallBack, OnHideUnity);
    }

    internal static void InitCallBack()
    {
        if (Services.facebookInitialized) Services.FacebookActivateApp();
        else Debug.Log("Failed to Activate App");
    }

    /// <summary>Facebook's own screens cover the game: it stands still under them.</summary>
    internal static void OnHideUnity(bool isGameShown) => Time.timeScale = isGameShown ? 1 : 0;
}

/// <summary>Starts Facebook for a scene that does so itself, with the same callbacks as <see cref="Analytics.FacebookInit"/>.</summary>
public sealed class FacebookInitHandler : Component
{
    public void Init() => Analytics.FacebookInit();
}
