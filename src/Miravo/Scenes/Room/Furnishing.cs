using System.Numerics;

namespace Miravo.Scenes.Room;

/// <summary>One furnishing of the store: its name, its price, where it stands in the room, and its model.</summary>
public sealed record Furnishing(string name, int cost, Vector3 at, float yaw, Func<FurnitureModel> model);
