using Miravo.App;
using Miravo.Engine;
using Miravo.Engine.Tweening;
using Miravo.Engine.UI;
using Orvo.Runtime;
using OrvoSdk;

namespace Miravo.Screens;

/// <summary>The frame around a level: the play button, the store button, the row of collected keys and the new-item marker.</summary>
public sealed class InGamePanel : UIPanel, Content.ICaptioned
{
    public DisplayUI? levelDisplay;
    public DisplayUI? subGameInfoText;
    public CustomActionButton playButton = null!;
    public GameObject test_buttons_holder = null!;
    public CustomActionButton storeButton = null!;
    public GameObject new_item_indicator = null!;
    public List<GameObject> keys = new();
    public GameObject keyGetAnimationObject = null!;
    public bool loaderPassed;

    /// <summary>Seconds a collected key waits, invisible and large, before it settles into its slot.</summary>
    public const float KeySettleDelay = 1.5f;

    // The frame may list a panel without its widgets, so the steps it runs tolerate missing ones.
    protected override void Awake()
    {
        if (playButton != null) playButton.action = OnStartButtonPressed;
        if (storeButton != null) storeButton.action = OnStoreButtonPressed;
        if (new_item_indicator != null && !DataManager.newItemIndicators.Contains(new_item_indicator)) DataManager.newItemIndicators.Add(new_item_indicator);
    }

    public override void Open()
    {
        base.Open();
        MenuManager.Instance?.ClosePanel<MoneyHolderPanel>();
        if (Content.LanguageManager.Instance?.myTexts is { } texts) SetCaptions(texts);
        OpenKeys();
        if (loaderPassed && RemoteManager.Instance?.remote_xpromo_on_off == 1
            && MenuManager.Instance?.GetPanel<MainMenuPanel>() is not { isOpen: true }
            && !FollowUpPanels.IsOpen(FollowUpPanels.Offer))
            GameServices.Current.crossPromotion.ShowPromo();
    }

    public void SetCaptions(Content.MyInGameTexts texts)
    {
        if (playButton?.transform.Find("caption")?.gameObject.GetComponent<Text>() is { } caption) caption.text = texts.play;
    }

    /// <summary>Shows one key icon per saved key.</summary>
    public void OpenKeys()
    {
        foreach (var key in keys) key.SetActive(false);
        int count = DataManager.Instance?.GetKeyCount() ?? 0;
        for (int i = 0; i < count && i < keys.Count; i++) keys[i].SetActive(true);
    }

    /// <summary>Shows the play button for a newly set level; the level number is shown by the sub-game panel.</summary>
    public void Set(int level)
    {
        playButton?.gameObject.SetActive(true);
        test_buttons_holder?.SetActive(false);
        StartPrompts.ShowHintIfWanted();
    }

    public void OnStartButtonPressed()
    {
        playButton.gameObject.SetActive(false);
        test_buttons_holder.SetActive(true);
        GameManager.Instance?.StartGame();
        StartPrompts.ShowHintIfWanted();
    }

    public void OnStoreButtonPressed()
    {
        // Pausing and hiding the level with no store to come back from would leave the game stuck.
        if (FollowUpPanels.Find(FollowUpPanels.RoomDevelopment) == null)
        {
            Debug.Log($"{FollowUpPanels.RoomDevelopment} is not in the game yet; the store button does nothing");
            return;
        }
        storeButton.gameObject.SetActive(false);
        if (SubGame.current is { } sub)
        {
            sub.state = State.pause;
            if (sub.transform.childCount > 0) sub.transform.GetChild(0).gameObject.SetActive(false);
        }
        new_item_indicator.SetActive(false);
        if (MenuManager.Instance?.GetPanel<EndGamePanel>() is { } end) end.new_item_indicator.SetActive(false);
        FollowUpPanels.Open(FollowUpPanels.RoomDevelopment);
        Analytics.LogAdjustEvent("store_button_pressed");
    }

    protected override void Update()
    {
        if (SubGame.current is { state: State.play } && storeButton != null && storeButton.gameObject.activeSelf) storeButton.gameObject.SetActive(false);
    }

    public void SetLoaderPassed() => loaderPassed = true;

    /// <summary>A collected key: replays the pickup effect and lets key icon <paramref name="index"/> settle into its slot.</summary>
    public void DisplayCurrentKeys(int index)
    {
        keyGetAnimationObject.SetActive(false);
        keyGetAnimationObject.SetActive(true);
        if (index < 0 || index >= keys.Count) return;
        var key = keys[index];
        key.SetActive(true);
        var t = key.transform;
        var image = key.GetComponent<Image>();
        Tweens.Kill(key);
        var (restScale, restAlpha) = RestLook(key);
        t.localScale = new System.Numerics.Vector3(2f);
        if (image != null)
        {
            image.color = image.color.WithAlpha(0f);
            Tweens.To(() => image.color.a, v => image.color = image.color.WithAlpha(v), restAlpha, 0.1f).SetDelay(KeySettleDelay).SetId(key).SetTarget(key);
        }
        t.DOScale(restScale, 0.75f).SetEase(Ease.OutQuad).SetDelay(KeySettleDelay).SetId(key);
    }

    // An icon's own look, taken before its first animation, so a second key collected mid-animation settles right.
    readonly Dictionary<GameObject, (float scale, float alpha)> restLooks = new();

    (float scale, float alpha) RestLook(GameObject key)
    {
        if (!restLooks.TryGetValue(key, out var look))
            restLooks[key] = look = (key.transform.localScale.X, key.GetComponent<Image>()?.color.a ?? 1f);
        return look;
    }

    /// <summary>Spends the keys: the saved count goes to 0 and every icon is hidden.</summary>
    public void ResetKeys()
    {
        DataManager.Instance?.SetKeyCount(0);
        foreach (var key in keys) key.SetActive(false);
    }
}
