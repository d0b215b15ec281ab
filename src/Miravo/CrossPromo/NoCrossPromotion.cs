using Miravo.App;

namespace Miravo.CrossPromo;

/// <summary>No cross-promotion card: showing and hiding it do nothing.</summary>
public sealed class NoCrossPromotion : AbsentService, ICrossPromotion
{
    public NoCrossPromotion() : base("cross-promotion card") { }
    protected override string Consequence => "no other game is promoted";

    public void ShowPromo() => Tell();
    public void HidePromo() => Tell();
}
