using System.Numerics;
using Miravo.Engine;
using Miravo.Engine.UI;

namespace OrvoSdk.Ads;

/// <summary>One spark of the install button's burst: flies along its holder's up direction and fades over its life.</summary>
public sealed class CardParticle : Component
{
    float life, elapsed, speed;
    Vector2 direction;
    Image? image;

    public void Begin(float lifetime)
    {
        life = lifetime;
        float scale = GameRandom.Range(0.4f, 1f);
        transform.localScale = new Vector3(scale, scale, 1);
        speed = GameRandom.Range(50f, 100f);
        // The holder's turn points the spark; screen y grows downwards, so up is -y.
        var turn = transform.parent?.localRotation ?? Quaternion.Identity;
        var up = Vector3.Transform(new Vector3(0, -1, 0), turn);
        direction = Vector2.Normalize(new Vector2(up.X, up.Y));
        image = GetComponent<Image>();
    }

    protected override void Update()
    {
        if (life <= 0) return;
        elapsed += Time.deltaTime;
        if (GetComponent<RectTransform>() is { } rt) rt.anchoredPosition += direction * speed * Time.deltaTime;
        if (image != null) image.color = image.color.WithAlpha(Math.Max(0, (life - elapsed) / life));
        if (elapsed >= life) Destroy(gameObject);
    }
}
