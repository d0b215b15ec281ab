using Miravo.Engine;

namespace Miravo.Economy;

/// <summary>One thing a chest or pool can hand out: what it grants, how it looks, and its relative chance.</summary>
public sealed class Product
{
    public string ID = "";
    public ProductObject Object = new(ProductKind.Coin, 0);
    public Sprite? image;
    public string displayName = "";
    public int weight;

    public override string ToString() => $"{ID} ({displayName}: {Object})";
}

public enum ProductKind { Coin, Heart, Education, RoomItem }

/// <summary>What a product stands for: an amount of a resource, or a room item not owned yet.</summary>
public sealed record ProductObject(ProductKind kind, int amount)
{
    public const string RoomItemText = "room";

    /// <summary>Reads "coin:100", "heart:5", "education:5" or "room"; null with a reason when it is none of them.</summary>
    public static ProductObject? Parse(string text, out string error)
    {
        error = "";
        var t = text.Trim();
        if (t == RoomItemText) return new ProductObject(ProductKind.RoomItem, 1);
        var parts = t.Split(':');
        ProductKind? kind = parts[0] switch { "coin" => ProductKind.Coin, "heart" => ProductKind.Heart, "education" => ProductKind.Education, _ => null };
        if (kind == null || parts.Length != 2)
        {
            error = $"\"{text}\" is not a grant: write coin:N, heart:N, education:N or {RoomItemText}";
            return null;
        }
        if (!int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int amount) || amount <= 0)
        {
            error = $"\"{text}\" needs a whole amount above 0 after the colon";
            return null;
        }
        return new ProductObject(kind.Value, amount);
    }

    public override string ToString() => kind == ProductKind.RoomItem ? RoomItemText : $"{kind.ToString().ToLowerInvariant()}:{amount}";
}
