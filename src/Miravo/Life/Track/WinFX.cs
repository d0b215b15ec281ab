using System.Numerics;
using Miravo.Engine;
using Miravo.Life.Runner;

namespace Miravo.Life.Track;

/// <summary>The final platform's effects: a celebration, and the grave stone at the end of a life.</summary>
public sealed class WinFX : Component
{
    public GameObject? winFx, graveStone, platform;

    protected override void Start()
    {
        winFx?.SetActive(false);
        graveStone?.SetActive(false);
        if (Player.current is { } p && p.life.childrenPerson.Count > 1 && platform != null)
        {
            platform.transform.localScale *= 1.3f;
            if (platform.GetComponent<Engine.Collider>() is { } box) box.size = new Vector3(1, 1, 0.75f);
        }
    }

    public void PlayWinFX()
    {
        winFx?.SetActive(false);
        winFx?.SetActive(true);
    }

    public void OpenGraveStone() => graveStone?.SetActive(true);
}
