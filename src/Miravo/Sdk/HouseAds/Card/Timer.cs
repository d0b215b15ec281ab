using Miravo.Engine.UI;

namespace OrvoSdk.Ads;

/// <summary>The countdown of the card, in whole seconds rounded up.</summary>
public sealed class Timer : Element
{
    public Text? time;

    public override void Init()
    {
        base.Init();
        time ??= GetComponentInChildren<Text>(true);
    }

    public void TimeUpdate(float timer)
    {
        if (time != null) time.text = ((int)MathF.Ceiling(timer)).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
