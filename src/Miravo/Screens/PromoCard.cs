namespace Miravo.Screens;

/// <summary>
/// The cross-promotion card as the panels reach it. The card installs its two operations when it exists;
/// until then showing and hiding it do nothing.
/// </summary>
public static class PromoCard
{
    public static Action? showPromo;
    public static Action? hidePromo;

    public static void Show() => showPromo?.Invoke();
    public static void Hide() => hidePromo?.Invoke();
}
