namespace Miravo.CrossPromo;

/// <summary>The corner card that promotes the publisher's other games; the panels decide when it shows.</summary>
public interface ICrossPromotion
{
    void ShowPromo();
    void HidePromo();
}
