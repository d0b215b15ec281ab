using System.Numerics;
using Miravo.Engine;
using Miravo.Engine.UI;

namespace OrvoSdk;

/// <summary>One collapsible section of the overlay: a header that opens and closes it, and rows shown only while open.</summary>
public class DebuggerElement : Component
{
    public const float ClosedHeight = 100;

    public RectTransform? layoutGroup;
    public float layoutGroupHeight = 300;
    public Button? coreButton;
    public RectTransform? rectTransform;
    public DebuggerStage currentStage;
    public Vector2 targetSize;
    public Debugger? debugger;
    /// <summary>The parents of the section's rows; shown only while the section is open.</summary>
    public List<GameObject> rows = new();

    protected override void Start()
    {
        debugger = gameObject.GetComponentInParent<Debugger>();
        rectTransform ??= GetComponent<RectTransform>();
        coreButton?.onClick.AddListener(ButtonClick);
        currentStage = DebuggerStage.IsOpen;
        ButtonClick();
        Fill();
        ShowRows(false);
    }

    /// <summary>Fills the section's texts and builds its sub-panel rows.</summary>
    protected virtual void Fill() { }

    public void ButtonClick()
    {
        if (currentStage is DebuggerStage.Open or DebuggerStage.IsOpen) CloseElement();
        else OpenElement();
    }

    public virtual void OpenElement()
    {
        ShowRows(true);
        targetSize = new Vector2(rectTransform?.sizeDelta.X ?? 0, layoutGroupHeight);
        currentStage = DebuggerStage.Open;
    }

    public virtual void CloseElement()
    {
        ShowRows(false);
        targetSize = new Vector2(rectTransform?.sizeDelta.X ?? 0, ClosedHeight);
        currentStage = DebuggerStage.Close;
    }

    void ShowRows(bool show)
    {
        foreach (var row in rows) row.SetActive(show);
    }

    protected override void LateUpdate()
    {
        if (rectTransform == null || currentStage is DebuggerStage.IsOpen or DebuggerStage.IsClose) return;
        float dt = Time.unscaledDeltaTime;
        bool opening = currentStage == DebuggerStage.Open;
        var goal = new Vector2(rectTransform.sizeDelta.X, opening ? layoutGroupHeight : ClosedHeight);
        rectTransform.sizeDelta = Vector2.Lerp(rectTransform.sizeDelta, goal, Math.Clamp(dt * (opening ? 6 : 6.5f), 0, 1));
        if (Vector2.Distance(rectTransform.sizeDelta, goal) < 5)
        {
            rectTransform.sizeDelta = goal;
            currentStage = opening ? DebuggerStage.IsOpen : DebuggerStage.IsClose;
        }
    }

    /// <summary>A value text with its colour for a switch: "True" in green, "False" in red.</summary>
    protected static void ShowSwitch(Text? text, bool on)
    {
        if (text == null) return;
        text.text = on ? "True" : "False";
        text.color = on ? Color.Hex("#35C46A") : Color.Hex("#FF5A5F");
    }
}
