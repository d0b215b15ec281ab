/*
 * Holds the store's furnishings as data and builds their models in code. Each record in All
 * carries a method that makes a model on demand: it takes a fresh FurnitureKit, adds coloured
 * shapes one after another and closes with ToModel. SofaShape and Chair are helpers that only add
 * shapes and leave ToModel to their callers. The shapes share conventions: a box or ball is placed
 * by its centre, a cylinder, cone or lathe by its base, and fronts face -z, so a yaw of 0 looks
 * from the back wall into the room.
 */
using System.Numerics;
using Miravo.Engine;
using static Miravo.Scenes.Room.RoomPalette;

namespace Miravo.Scenes.Room;

/// <summary>
/// The room's 27 furnishings, in store order (three pages of nine, cheap to dear), each with its place in the
/// room. The room spans x and z from -4.5 to 4.5 with its walls at the back (+z) and on the left (-x).
/// </summary>
public static class Furnishings
{
    static Vector3 V(float x, float y, float z) => new(x, y, z);
    /// <summary>
    /// Each model needs a kit of its own: Box, Ball and the rest add to the kit they are called on,
    /// which is why the loops below can ignore the returned kit. A shared kit would carry one
    /// model's shapes into the next.
    /// </summary>
    static FurnitureKit K() => new();

    /// <summary>
    /// The last argument is a method group, so creating this array builds no model; each call of
    /// model runs the method anew. The name equals the one passed to ToModel, so rename both. The
    /// yaw is in degrees: -90 turns a front towards +x, as for the pieces along the left wall, and
    /// 90 turns the desk chair towards the desk.
    /// </summary>
    public static readonly Furnishing[] All =
    [
        // Living room
        new("Rug", 20, V(0.5f, 0, 0.5f), 0, Rug),
        new("Sofa", 60, V(0.5f, 0, 2.3f), 0, Sofa),
        new("CoffeeTable", 30, V(0.5f, 0, 0.6f), 0, CoffeeTable),
        new("FloorLamp", 25, V(-1.15f, 0, 2.55f), 0, FloorLamp),
        new("Plant", 15, V(0.75f, 0, 4.0f), 0, Plant),
        new("TV", 90, V(-4.05f, 0, -0.6f), -90, Tv),
        new("Armchair", 45, V(2.65f, 0, 1.0f), 40, Armchair),
        new("Bookshelf", 50, V(1.9f, 0, 4.15f), 0, Bookshelf),
        new("Painting", 35, V(-3.4f, 2.05f, 4.37f), 0, Painting),
        // Bedroom and study
        new("Bed", 120, V(-3.4f, 0, 3.2f), 0, Bed),
        new("Nightstand", 75, V(-2.2f, 0, 4.05f), 0, Nightstand),
        new("Wardrobe", 160, V(-0.5f, 0, 4.05f), 0, Wardrobe),
        new("Desk", 140, V(-4.0f, 0, 1.1f), -90, Desk),
        new("DeskChair", 100, V(-3.15f, 0, 1.1f), 90, DeskChair),
        new("WallClock", 110, V(3.45f, 2.2f, 4.37f), 0, WallClock),
        new("Curtains", 130, V(-4.33f, 1.55f, 1.1f), -90, Curtains),
        new("CeilingLamp", 150, V(0.5f, 3.0f, 0.6f), 0, CeilingLamp),
        new("Beanbag", 180, V(2.75f, 0, -1.2f), -20, Beanbag),
        // Hobbies and treats
        new("DiningTable", 220, V(1.0f, 0, -3.1f), 0, DiningTable),
        new("Chairs", 240, V(1.0f, 0, -3.1f), 0, Chairs),
        new("Piano", 450, V(-4.05f, 0, -2.9f), -90, Piano),
        new("Guitar", 300, V(-2.9f, 0, -3.9f), 25, Guitar),
        new("Aquarium", 380, V(3.85f, 0, 2.45f), 0, Aquarium),
        new("Fireplace", 400, V(3.45f, 0, 4.15f), 0, Fireplace),
        new("TeddyBear", 260, V(-2.15f, 0, 1.8f), 25, TeddyBear),
        new("Cactus", 230, V(-1.7f, 0, -4.0f), 0, Cactus),
        new("Globe", 280, V(3.9f, 0, -0.2f), -30, Globe),
    ];

    /// <summary>
    /// The layers overlap, but each colour's top lies above the one beneath: 0.03, 0.04, 0.05 and
    /// 0.055. At equal heights two colours would fight for the same surface.
    /// </summary>
    static FurnitureModel Rug() => K()
        .Box(Teal, V(0, 0.015f, 0), V(3.2f, 0.03f, 2.4f))
        .Box(OffWhite, V(0, 0.025f, 0), V(2.8f, 0.03f, 2.0f))
        .Box(Coral, V(0, 0.035f, 0), V(2.2f, 0.03f, 0.22f))
        .Box(Coral, V(0, 0.035f, 0.55f), V(2.2f, 0.03f, 0.12f))
        .Box(Coral, V(0, 0.035f, -0.55f), V(2.2f, 0.03f, 0.12f))
        .Box(Yellow, V(0, 0.04f, 0), V(0.5f, 0.03f, 0.5f), yaw: 45)
        .ToModel("Rug");

    /// <summary>
    /// Common body of Sofa (2.2 wide) and Armchair (1.05). It returns the open kit so that the
    /// caller can add loose cushions and name the model.
    /// </summary>
    static FurnitureKit SofaShape(float width, Color body, Color cushion)
    {
        float half = width / 2;
        var k = K();
        foreach (var x in new[] { -half + 0.12f, half - 0.12f })
            foreach (var z in new[] { -0.32f, 0.32f })
                k.Cylinder(WoodDeep, V(x, 0, z), 0.05f, 0.14f, 6);
        k.Box(body, V(0, 0.3f, 0), V(width, 0.32f, 0.9f))
         .Box(body, V(0, 0.78f, 0.34f), V(width, 0.68f, 0.24f))
         .Box(body, V(-half + 0.13f, 0.58f, -0.02f), V(0.26f, 0.36f, 0.86f))
         .Box(body, V(half - 0.13f, 0.58f, -0.02f), V(0.26f, 0.36f, 0.86f));
        int seats = width > 1.5f ? 2 : 1;
        // 0.52 is the two arms of 0.26. The sofa is left with (2.2 - 0.52) / 2 = 0.84 per seat,
        // the armchair with 0.53 for its only one.
        float seatW = (width - 0.52f) / seats;
        for (int i = 0; i < seats; i++)
        {
            // Middle of seat i, counted from the inner side of the left arm: -0.42 and 0.42 for
            // the sofa, 0 for the armchair.
            float x = -half + 0.26f + seatW * (i + 0.5f);
            k.Box(cushion, V(x, 0.55f, -0.06f), V(seatW - 0.04f, 0.18f, 0.72f));
            k.Box(cushion, V(x, 0.86f, 0.18f), V(seatW - 0.06f, 0.46f, 0.16f), pitch: -8);
        }
        return k;
    }

    static FurnitureModel Sofa() => SofaShape(2.2f, Teal, TealLight)
        .Box(Yellow, V(-0.62f, 0.82f, 0.02f), V(0.36f, 0.34f, 0.12f), roll: 12, pitch: -10)
        .Box(Coral, V(0.62f, 0.82f, 0.02f), V(0.36f, 0.34f, 0.12f), roll: -12, pitch: -10)
        .ToModel("Sofa");

    static FurnitureModel Armchair() => SofaShape(1.05f, Yellow, YellowLight)
        .Box(Coral, V(0, 0.8f, 0.04f), V(0.34f, 0.3f, 0.12f), pitch: -10)
        .ToModel("Armchair");

    static FurnitureModel CoffeeTable()
    {
        var k = K();
        foreach (var x in new[] { -0.5f, 0.5f })
            foreach (var z in new[] { -0.26f, 0.26f })
                k.Cylinder(WoodDark, V(x, 0, z), 0.04f, 0.4f, 6);
        return k.Box(Wood, V(0, 0.43f, 0), V(1.24f, 0.07f, 0.72f))
            .Box(WoodDark, V(0, 0.12f, 0), V(1.05f, 0.04f, 0.55f))
            .Cylinder(White, V(0.3f, 0.465f, -0.05f), 0.07f, 0.14f, 8)
            .Box(Coral, V(-0.25f, 0.48f, 0.05f), V(0.36f, 0.05f, 0.26f), yaw: 15)
            .Box(Blue, V(-0.22f, 0.53f, 0.04f), V(0.3f, 0.05f, 0.22f), yaw: -8)
            .ToModel("CoffeeTable");
    }

    static FurnitureModel FloorLamp() => K()
        .Cylinder(Ink, V(0, 0, 0), 0.24f, 0.05f, 10)
        .Cylinder(Steel, V(0, 0.05f, 0), 0.03f, 1.4f, 6)
        .Lathe(Yellow, V(0, 1.3f, 0), [new(0.34f, 0), new(0.22f, 0.42f)], 10)
        .Ball(YellowLight, V(0, 1.32f, 0), 0.1f)
        .ToModel("FloorLamp");

    static FurnitureModel Plant()
    {
        var k = K()
            .Lathe(Terracotta, V(0, 0, 0), [new(0.2f, 0), new(0.28f, 0.42f), new(0.3f, 0.48f)], 10)
            .Cylinder(Soil, V(0, 0.4f, 0), 0.26f, 0.06f, 10);
        for (int i = 0; i < 7; i++)
        {
            float a = i * MathF.PI * 2 / 7;
            var dir = V(MathF.Cos(a), 0, MathF.Sin(a));
            float tilt = 35 + (i % 3) * 8;
            // The kit takes degrees while a is in radians, and its yaw turns against the direction
            // in which a grows, hence the minus. For i = 0 the yaw is 90, which points the leaf's
            // thin z side along +x, the same way as dir.
            k.Ball(i % 2 == 0 ? Leaf : LeafDark, V(0, 0.8f, 0) + dir * 0.22f, V(0.12f, 0.42f, 0.05f), 4, 6,
                yaw: -a * 180 / MathF.PI + 90, roll: tilt);
        }
        return k.Ball(Leaf, V(0, 1.0f, 0), V(0.1f, 0.45f, 0.06f), 4, 6).ToModel("Plant");
    }

    /// <summary>
    /// The picture is a stack of thin layers, each with its front a little nearer to the viewer at
    /// -z: case -0.04, screen -0.055, the two green bars -0.07 and -0.075, yellow disc -0.08. A
    /// layer moved back vanishes behind its neighbour.
    /// </summary>
    static FurnitureModel Tv()
    {
        var k = K();
        foreach (var x in new[] { -0.7f, 0.7f }) k.Box(WoodDeep, V(x, 0.05f, 0), V(0.06f, 0.1f, 0.38f));
        return k.Box(Wood, V(0, 0.32f, 0), V(1.7f, 0.45f, 0.45f))
            .Box(WoodDark, V(-0.42f, 0.32f, -0.23f), V(0.78f, 0.35f, 0.02f))
            .Box(WoodDark, V(0.42f, 0.32f, -0.23f), V(0.78f, 0.35f, 0.02f))
            .Ball(Ink, V(-0.1f, 0.32f, -0.25f), 0.03f, 3, 6).Ball(Ink, V(0.1f, 0.32f, -0.25f), 0.03f, 3, 6)
            .Box(Ink, V(0, 0.6f, 0), V(0.36f, 0.04f, 0.22f))
            .Box(Ink, V(0, 0.7f, 0.02f), V(0.08f, 0.18f, 0.05f))
            .Box(Ink, V(0, 1.18f, 0), V(1.5f, 0.86f, 0.08f))
            .Box(Display, V(0, 1.19f, -0.045f), V(1.38f, 0.74f, 0.02f))
            .Box(Leaf, V(-0.2f, 0.94f, -0.06f), V(0.9f, 0.24f, 0.02f), roll: 8)
            .Box(LeafDark, V(0.35f, 0.95f, -0.065f), V(0.6f, 0.2f, 0.02f), roll: -10)
            .Ball(Yellow, V(0.42f, 1.38f, -0.06f), V(0.1f, 0.1f, 0.02f), 3, 8)
            .ToModel("TV");
    }

    static FurnitureModel Bookshelf()
    {
        var k = K()
            .Box(WoodDark, V(0, 1.02f, 0.18f), V(1.2f, 2.04f, 0.04f))
            .Box(Wood, V(-0.58f, 1.02f, 0), V(0.06f, 2.04f, 0.4f))
            .Box(Wood, V(0.58f, 1.02f, 0), V(0.06f, 2.04f, 0.4f));
        // Centres of the five boards. The first four carry books; the fifth only closes the top,
        // so the loop over s stops at 4.
        float[] shelves = [0.04f, 0.54f, 1.04f, 1.54f, 2.02f];
        foreach (var y in shelves) k.Box(Wood, V(0, y, 0), V(1.2f, 0.06f, 0.4f));
        Color[] spines = [Coral, Blue, Yellow, Teal, Purple, Pink, Leaf, Orange];
        for (int s = 0; s < 4; s++)
        {
            float x = -0.5f;
            for (int b = 0; x < 0.45f; b++)
            {
                int n = s * 5 + b;
                // Widths are 0.08, 0.105 or 0.13 and heights run from 0.30 to 0.42: n = 2 gives
                // 0.13 by 0.42. The space under the top board is also 0.42 (1.57 to 1.99), so a
                // taller book would pierce it.
                float w = 0.08f + (n % 3) * 0.025f, h = 0.3f + (n * 7 % 5) * 0.03f;
                if (s == 1 && b == 3) { x += 0.2f; continue; } // room for a plant pot
                k.Box(spines[n % spines.Length], V(x + w / 2, shelves[s] + 0.03f + h / 2, 0.01f), V(w, h, 0.3f), roll: (s == 2 && b == 4) ? 14 : 0);
                x += w + 0.01f;
            }
        }
        return k.Cylinder(Terracotta, V(0.05f, 0.57f, 0), 0.07f, 0.12f, 8)
            .Ball(Leaf, V(0.05f, 0.74f, 0), V(0.1f, 0.09f, 0.1f), 3, 6)
            .ToModel("Bookshelf");
    }

    /// <summary>
    /// The origin is the lower edge of the frame, so the y of 2.05 in All puts the picture between
    /// 2.05 and 2.95. Its parts step forward towards -z, as on the TV screen.
    /// </summary>
    static FurnitureModel Painting() => K()
        .Box(WoodDark, V(0, 0.45f, 0), V(1.2f, 0.9f, 0.06f))
        .Box(Sky, V(0, 0.45f, -0.035f), V(1.04f, 0.74f, 0.02f))
        .Ball(Leaf, V(-0.22f, 0.22f, -0.045f), V(0.3f, 0.13f, 0.02f), 4, 10)
        .Ball(LeafDark, V(0.22f, 0.24f, -0.05f), V(0.28f, 0.16f, 0.02f), 4, 10)
        .Box(Leaf, V(0, 0.13f, -0.046f), V(1.04f, 0.1f, 0.02f))
        .Ball(Yellow, V(0.3f, 0.62f, -0.05f), V(0.12f, 0.12f, 0.02f), 3, 10)
        .Ball(White, V(-0.25f, 0.6f, -0.05f), V(0.18f, 0.07f, 0.02f), 3, 8)
        .ToModel("Painting");

    /// <summary>
    /// The head is at +z, against the back wall. The parts overlap slightly so that no gap shows:
    /// feet to 0.12, frame 0.11 to 0.37, mattress 0.36 to 0.58, blanket from 0.56.
    /// </summary>
    static FurnitureModel Bed()
    {
        var k = K();
        foreach (var x in new[] { -0.62f, 0.62f })
            foreach (var z in new[] { -0.98f, 0.98f })
                k.Box(WoodDeep, V(x, 0.06f, z), V(0.1f, 0.12f, 0.1f));
        return k.Box(Wood, V(0, 0.24f, 0), V(1.4f, 0.26f, 2.1f))
            .Box(White, V(0, 0.47f, 0.02f), V(1.3f, 0.22f, 1.98f))
            .Box(Purple, V(0, 0.6f, -0.3f), V(1.36f, 0.08f, 1.42f))
            .Box(Purple, V(0, 0.4f, -1.0f), V(1.36f, 0.36f, 0.04f))
            .Box(PurpleLight, V(0, 0.65f, 0.36f), V(1.36f, 0.06f, 0.26f))
            .Box(White, V(-0.32f, 0.66f, 0.72f), V(0.52f, 0.16f, 0.36f), pitch: 12)
            .Box(White, V(0.32f, 0.66f, 0.72f), V(0.52f, 0.16f, 0.36f), pitch: 12)
            .Box(WoodDark, V(0, 0.6f, 1.05f), V(1.5f, 1.2f, 0.1f))
            .Box(Wood, V(0, 1.14f, 1.05f), V(1.5f, 0.12f, 0.16f))
            .Box(WoodDark, V(0, 0.36f, -1.07f), V(1.5f, 0.5f, 0.08f))
            .ToModel("Bed");
    }

    /// <summary>
    /// Each part stands on the one before: feet to 0.12, body to 0.64, lamp foot to 0.68, stem to
    /// 0.88, inside the shade that starts at 0.84. A new body height means new y values for the
    /// whole lamp.
    /// </summary>
    static FurnitureModel Nightstand()
    {
        var k = K();
        foreach (var x in new[] { -0.22f, 0.22f })
            foreach (var z in new[] { -0.16f, 0.16f })
                k.Box(WoodDeep, V(x, 0.06f, z), V(0.06f, 0.12f, 0.06f));
        return k.Box(Wood, V(0, 0.38f, 0), V(0.56f, 0.52f, 0.44f))
            .Box(WoodDark, V(0, 0.48f, -0.225f), V(0.48f, 0.2f, 0.02f))
            .Box(WoodDark, V(0, 0.26f, -0.225f), V(0.48f, 0.2f, 0.02f))
            .Ball(Yellow, V(0, 0.48f, -0.25f), 0.03f, 3, 6).Ball(Yellow, V(0, 0.26f, -0.25f), 0.03f, 3, 6)
            .Cylinder(Teal, V(0.05f, 0.64f, 0), 0.09f, 0.04f, 8)
            .Cylinder(Teal, V(0.05f, 0.68f, 0), 0.025f, 0.2f, 6)
            .Lathe(PinkLight, V(0.05f, 0.84f, 0), [new(0.16f, 0), new(0.1f, 0.2f)], 8)
            .ToModel("Nightstand");
    }

    static FurnitureModel Wardrobe() => K()
        .Box(WoodDeep, V(-0.55f, 0.05f, 0), V(0.08f, 0.1f, 0.55f)).Box(WoodDeep, V(0.55f, 0.05f, 0), V(0.08f, 0.1f, 0.55f))
        .Box(Wood, V(0, 1.25f, 0), V(1.3f, 2.3f, 0.62f))
        .Box(BlueLight, V(-0.32f, 1.22f, -0.315f), V(0.6f, 2.1f, 0.02f))
        .Box(BlueLight, V(0.32f, 1.22f, -0.315f), V(0.6f, 2.1f, 0.02f))
        .Box(WoodDark, V(0, 2.44f, 0), V(1.38f, 0.1f, 0.68f))
        .Box(Ink, V(-0.07f, 1.25f, -0.33f), V(0.03f, 0.26f, 0.03f))
        .Box(Ink, V(0.07f, 1.25f, -0.33f), V(0.03f, 0.26f, 0.03f))
        .ToModel("Wardrobe");

    static FurnitureModel Desk()
    {
        var k = K();
        // Legs stand only on the -x side; the drawer block at x = 0.5 carries the other end. Both
        // reach 0.76, the underside of the top.
        foreach (var z in new[] { -0.28f, 0.28f }) k.Box(White, V(-0.68f, 0.38f, z), V(0.06f, 0.76f, 0.06f));
        return k.Box(Coral, V(0.5f, 0.38f, 0), V(0.45f, 0.76f, 0.62f))
            .Box(CoralLight, V(0.5f, 0.55f, -0.315f), V(0.38f, 0.2f, 0.02f))
            .Box(CoralLight, V(0.5f, 0.3f, -0.315f), V(0.38f, 0.24f, 0.02f))
            .Box(White, V(0, 0.79f, 0), V(1.5f, 0.06f, 0.7f))
            .Box(Ink, V(-0.1f, 0.83f, 0.12f), V(0.26f, 0.03f, 0.18f))
            .Box(Ink, V(-0.1f, 0.95f, 0.16f), V(0.06f, 0.24f, 0.05f))
            .Box(Ink, V(-0.1f, 1.22f, 0.14f), V(0.8f, 0.48f, 0.05f))
            .Box(Display, V(-0.1f, 1.22f, 0.11f), V(0.72f, 0.4f, 0.02f))
            .Box(White, V(-0.1f, 0.835f, -0.16f), V(0.55f, 0.03f, 0.16f))
            .Box(Steel, V(-0.1f, 0.85f, -0.16f), V(0.5f, 0.01f, 0.12f))
            .Cylinder(Yellow, V(0.45f, 0.82f, -0.05f), 0.06f, 0.12f, 8)
            .ToModel("Desk");
    }

    static FurnitureModel DeskChair()
    {
        var k = K();
        for (int i = 0; i < 5; i++)
        {
            float a = i * 72;
            float r = a * MathF.PI / 180;
            // A spoke is 0.42 long with its centre 0.2 out, so it runs from the middle to 0.41,
            // over the wheel at 0.38. The yaw of -a lines it up with its offset: i = 1 puts the
            // centre near x = 0.19, z = -0.06.
            k.Box(Ink, V(MathF.Sin(r) * 0.2f, 0.08f, -MathF.Cos(r) * 0.2f), V(0.06f, 0.05f, 0.42f), yaw: -a);
            k.Ball(Ink, V(MathF.Sin(r) * 0.38f, 0.04f, -MathF.Cos(r) * 0.38f), 0.04f, 3, 6);
        }
        return k.Cylinder(Steel, V(0, 0.1f, 0), 0.035f, 0.35f, 6)
            .Box(Blue, V(0, 0.5f, 0), V(0.52f, 0.1f, 0.5f))
            .Box(Steel, V(0, 0.62f, 0.24f), V(0.06f, 0.24f, 0.04f))
            .Box(Blue, V(0, 0.95f, 0.27f), V(0.5f, 0.5f, 0.08f), pitch: -6)
            .ToModel("DeskChair");
    }

    /// <summary>
    /// A pitch of -90 tips a cylinder's axis from up to -z: the case runs from z = 0.03 to -0.05,
    /// where the white face begins. The face ends at -0.07, and hands and marks must reach beyond
    /// that to show.
    /// </summary>
    static FurnitureModel WallClock() => K()
        .Cylinder(Coral, V(0, 0.36f, 0.03f), 0.36f, 0.08f, 14, pitch: -90)
        .Cylinder(White, V(0, 0.36f, -0.05f), 0.3f, 0.02f, 14, pitch: -90)
        .Box(Ink, V(0, 0.46f, -0.075f), V(0.04f, 0.22f, 0.02f))
        .Box(Ink, V(0.07f, 0.36f, -0.075f), V(0.16f, 0.035f, 0.02f), roll: 20)
        .Ball(Coral, V(0, 0.36f, -0.085f), 0.03f, 3, 6)
        .Box(Ink, V(0, 0.62f, -0.07f), V(0.03f, 0.06f, 0.01f)).Box(Ink, V(0, 0.1f, -0.07f), V(0.03f, 0.06f, 0.01f))
        .Box(Ink, V(0.26f, 0.36f, -0.07f), V(0.06f, 0.03f, 0.01f)).Box(Ink, V(-0.26f, 0.36f, -0.07f), V(0.06f, 0.03f, 0.01f))
        .ToModel("WallClock");

    static FurnitureModel Curtains()
    {
        // A roll of -90 lays the rod along +x, so it starts at -1.25 and ends at 1.25, inside the
        // knobs centred at 1.27 on either side.
        var k = K().Cylinder(WoodDark, V(-1.25f, 2.0f, -0.02f), 0.03f, 2.5f, 6, roll: -90)
            .Ball(WoodDeep, V(-1.27f, 2.0f, -0.02f), 0.06f, 3, 6).Ball(WoodDeep, V(1.27f, 2.0f, -0.02f), 0.06f, 3, 6);
        foreach (var side in new[] { -1f, 1f })
        {
            for (int f = 0; f < 3; f++)
            {
                // Multiplying by side mirrors the set. The folds stand 0.82, 0.94 and 1.06 from
                // the middle and are 0.14 wide, so neighbours overlap by 0.02; the middle one
                // comes 0.03 forward, which keeps their fronts from coinciding.
                float x = side * (0.82f + f * 0.12f);
                k.Box(f % 2 == 0 ? Coral : CoralLight, V(x, 1.0f, -0.05f - (f % 2) * 0.03f), V(0.14f, 1.96f, 0.05f));
            }
            k.Box(Yellow, V(side * 0.94f, 0.9f, -0.1f), V(0.42f, 0.06f, 0.04f));
        }
        return k.ToModel("Curtains");
    }

    /// <summary>
    /// Built around the shade and not up from the floor: with y = 3.0 in All the cord runs from
    /// 3.35 to 4.5. Raising the lamp raises the cord's upper end as well.
    /// </summary>
    static FurnitureModel CeilingLamp() => K()
        .Cylinder(Ink, V(0, 0.35f, 0), 0.015f, 1.15f, 4)
        .Lathe(Teal, V(0, 0.05f, 0), [new(0.42f, 0), new(0.36f, 0.14f), new(0.16f, 0.3f), new(0.06f, 0.34f)], 12)
        .Ball(YellowLight, V(0, 0.06f, 0), 0.12f, 4, 8)
        .ToModel("CeilingLamp");

    static FurnitureModel Beanbag() => K()
        .Ball(Purple, V(0, 0.3f, 0), V(0.62f, 0.32f, 0.62f), 5, 10)
        .Ball(Purple, V(0, 0.5f, 0.26f), V(0.5f, 0.36f, 0.3f), 5, 10)
        .Ball(PurpleLight, V(0, 0.56f, -0.08f), V(0.36f, 0.08f, 0.3f), 3, 8)
        .ToModel("Beanbag");

    static FurnitureModel DiningTable() => K()
        .Cylinder(WoodDeep, V(0, 0, 0), 0.32f, 0.05f, 10)
        .Cylinder(WoodDark, V(0, 0.05f, 0), 0.07f, 0.66f, 8)
        .Cylinder(Wood, V(0, 0.7f, 0), 0.66f, 0.07f, 14)
        .Lathe(White, V(0, 0.77f, 0), [new(0.08f, 0), new(0.2f, 0.1f)], 10)
        .Ball(Orange, V(-0.06f, 0.9f, 0), 0.07f, 4, 6).Ball(Coral, V(0.07f, 0.9f, 0.03f), 0.07f, 4, 6).Ball(Leaf, V(0.01f, 0.9f, -0.08f), 0.06f, 4, 6)
        .ToModel("DiningTable");

    /// <summary>
    /// x must not be 0: MathF.Sign would give 0 and put the back in the middle of the seat. For x =
    /// 0.95 the back posts stand at 1.15, for -0.95 at -1.15.
    /// </summary>
    static void Chair(FurnitureKit k, float x)
    {
        // A chair that faces the table at the origin: its back is on the far side.
        float dir = MathF.Sign(x);
        foreach (var dx in new[] { -0.18f, 0.18f })
            foreach (var dz in new[] { -0.18f, 0.18f })
                k.Box(WoodDark, V(x + dx, 0.22f, dz), V(0.05f, 0.44f, 0.05f));
        k.Box(Coral, V(x, 0.46f, 0), V(0.46f, 0.07f, 0.46f));
        k.Box(WoodDark, V(x + dir * 0.2f, 0.7f, -0.16f), V(0.05f, 0.5f, 0.05f));
        k.Box(WoodDark, V(x + dir * 0.2f, 0.7f, 0.16f), V(0.05f, 0.5f, 0.05f));
        k.Box(Coral, V(x + dir * 0.21f, 0.86f, 0), V(0.05f, 0.24f, 0.42f));
    }

    /// <summary>
    /// Has the same place and yaw in All as DiningTable, so the origin here is the table's centre;
    /// move both entries together. The seats begin at 0.95 - 0.23 = 0.72, clear of the table top's
    /// radius of 0.66.
    /// </summary>
    static FurnitureModel Chairs()
    {
        var k = K();
        Chair(k, -0.95f);
        Chair(k, 0.95f);
        return k.ToModel("Chairs");
    }

    static FurnitureModel Piano()
    {
        var k = K();
        foreach (var x in new[] { -0.66f, 0.66f }) k.Box(Ink, V(x, 0.3f, -0.3f), V(0.08f, 0.6f, 0.08f));
        k.Box(Ink, V(0, 0.7f, 0.05f), V(1.5f, 1.3f, 0.5f))
         .Box(Ink, V(0, 0.72f, -0.32f), V(1.5f, 0.1f, 0.3f))
         .Box(White, V(0, 0.78f, -0.34f), V(1.36f, 0.03f, 0.22f))
         .Box(Ink, V(0, 1.4f, -0.02f), V(1.56f, 0.08f, 0.6f))
         .Box(Wood, V(0, 1.1f, -0.21f), V(0.6f, 0.3f, 0.03f), pitch: 12)
         .Box(Ink, V(0, 0.1f, -0.55f), V(0.8f, 0.06f, 0.12f));
        for (int i = 0; i < 19; i++)
        {
            int n = i % 7;
            // An octave has seven white keys but five black ones, so two of every seven steps stay
            // empty. Of the 19 steps, 2, 6, 9, 13 and 16 are left out, and 14 black keys remain in
            // groups of two and three.
            if (n == 2 || n == 6) continue;
            k.Box(Ink, V(-0.62f + i * 0.068f + 0.034f, 0.81f, -0.29f), V(0.035f, 0.03f, 0.12f));
        }
        return k.ToModel("Piano");
    }

    /// <summary>
    /// Two flattened balls form the body and overlap between 0.46 and 0.60, which gives the waist.
    /// The dark disc ends at z = -0.09, just past the body's front at -0.08; further back it would
    /// be hidden.
    /// </summary>
    static FurnitureModel Guitar() => K()
        .Box(WoodDeep, V(0, 0.04f, 0.05f), V(0.36f, 0.06f, 0.3f))
        .Box(WoodDeep, V(0, 0.5f, 0.16f), V(0.04f, 0.95f, 0.04f), pitch: -12)
        .Ball(Orange, V(0, 0.36f, 0), V(0.26f, 0.24f, 0.08f), 4, 10)
        .Ball(Orange, V(0, 0.64f, 0), V(0.2f, 0.18f, 0.08f), 4, 10)
        .Cylinder(WoodDeep, V(0, 0.52f, -0.07f), 0.07f, 0.02f, 10, pitch: -90)
        .Box(WoodDeep, V(0, 0.3f, -0.075f), V(0.16f, 0.03f, 0.02f))
        .Box(WoodDark, V(0, 1.06f, 0), V(0.07f, 0.66f, 0.04f))
        .Box(WoodDeep, V(0, 1.45f, 0), V(0.1f, 0.16f, 0.04f))
        .ToModel("Guitar");

    static FurnitureModel Aquarium()
    {
        var k = K()
            .Box(WoodDark, V(0, 0.35f, 0), V(1.1f, 0.7f, 0.45f))
            .Box(Wood, V(0, 0.35f, -0.23f), V(0.95f, 0.55f, 0.02f))
            .Box(Water, V(0, 1.0f, 0), V(1.04f, 0.6f, 0.4f))
            .Box(Sand, V(0, 0.74f, 0), V(1.06f, 0.08f, 0.42f))
            .Box(Ink, V(0, 1.32f, 0), V(1.1f, 0.06f, 0.46f))
            .Cone(Leaf, V(-0.35f, 0.78f, -0.05f), 0.07f, 0.4f, 6).Cone(LeafDark, V(-0.25f, 0.78f, 0.05f), 0.05f, 0.3f, 6)
            .Cone(Leaf, V(0.38f, 0.78f, 0.02f), 0.06f, 0.34f, 6);
        foreach (var (x, y, c) in new[] { (-0.05f, 1.08f, Orange), (0.22f, 0.92f, Yellow), (-0.22f, 0.9f, Pink) })
        {
            // The water's front is at z = -0.2 and the fish are centred at -0.21, so more than
            // half of each body stands out of the water and shows even if the water is drawn
            // opaque.
            k.Ball(c, V(x, y, -0.21f), V(0.08f, 0.05f, 0.03f), 3, 8);
            k.Box(c, V(x + 0.09f, y, -0.21f), V(0.05f, 0.07f, 0.02f), taper: 0.3f, roll: 90);
            k.Ball(Ink, V(x - 0.045f, y + 0.012f, -0.235f), 0.012f, 2, 4);
        }
        return k.ToModel("Aquarium");
    }

    /// <summary>
    /// The log starts at x = -0.3, and a roll of -90 lays its length of 0.6 along +x, centred
    /// before the dark opening. The Fire cone stands between the two Flame cones and 0.03 further
    /// forward, so that it is not buried in them.
    /// </summary>
    static FurnitureModel Fireplace() => K()
        .Box(Brick, V(0, 0.6f, 0), V(1.6f, 1.2f, 0.5f))
        .Box(White, V(0, 1.25f, -0.02f), V(1.8f, 0.1f, 0.6f))
        .Box(OffWhite, V(0, 0.04f, -0.12f), V(1.7f, 0.08f, 0.4f))
        .Box(Ink, V(0, 0.45f, -0.245f), V(0.8f, 0.66f, 0.02f))
        .Cylinder(WoodDeep, V(-0.3f, 0.16f, -0.3f), 0.06f, 0.6f, 6, roll: -90)
        .Cone(Flame, V(-0.08f, 0.2f, -0.3f), 0.14f, 0.42f, 6).Cone(Flame, V(0.14f, 0.2f, -0.3f), 0.11f, 0.32f, 6)
        .Cone(Fire, V(0.02f, 0.2f, -0.33f), 0.09f, 0.3f, 6)
        .Cylinder(Yellow, V(-0.5f, 1.3f, 0), 0.05f, 0.22f, 6).Ball(Leaf, V(0.5f, 1.42f, 0), 0.12f, 3, 6)
        .ToModel("Fireplace");

    /// <summary>
    /// The head (0.48 to 0.88) sinks 0.1 into the body, so no gap shows at the neck. Ears, eyes,
    /// arms and feet come in pairs with x, and roll where given, negated; change both of a pair
    /// together.
    /// </summary>
    static FurnitureModel TeddyBear() => K()
        .Ball(Fur, V(0, 0.3f, 0), V(0.24f, 0.28f, 0.2f), 5, 8)
        .Ball(FurLight, V(0, 0.27f, -0.14f), V(0.14f, 0.16f, 0.08f), 4, 8)
        .Ball(Fur, V(0, 0.68f, 0), 0.2f, 5, 8)
        .Ball(Fur, V(-0.15f, 0.85f, 0), 0.07f, 3, 6).Ball(Fur, V(0.15f, 0.85f, 0), 0.07f, 3, 6)
        .Ball(FurLight, V(0, 0.64f, -0.17f), V(0.09f, 0.07f, 0.06f), 3, 6)
        .Ball(Ink, V(0, 0.67f, -0.225f), 0.03f, 3, 6)
        .Ball(Ink, V(-0.08f, 0.74f, -0.17f), 0.022f, 2, 5).Ball(Ink, V(0.08f, 0.74f, -0.17f), 0.022f, 2, 5)
        .Ball(Fur, V(-0.25f, 0.38f, -0.04f), V(0.07f, 0.16f, 0.07f), 3, 6, roll: -30)
        .Ball(Fur, V(0.25f, 0.38f, -0.04f), V(0.07f, 0.16f, 0.07f), 3, 6, roll: 30)
        .Ball(Fur, V(-0.13f, 0.08f, -0.14f), V(0.08f, 0.08f, 0.14f), 3, 6)
        .Ball(Fur, V(0.13f, 0.08f, -0.14f), V(0.08f, 0.08f, 0.14f), 3, 6)
        .Box(Coral, V(-0.06f, 0.5f, -0.17f), V(0.12f, 0.08f, 0.03f), taper: 0.4f, roll: 90)
        .Box(Coral, V(0.06f, 0.5f, -0.17f), V(0.12f, 0.08f, 0.03f), taper: 0.4f, roll: -90)
        .ToModel("TeddyBear");

    /// <summary>
    /// The trunk's lower end at 0.26 is hidden below the soil's top at 0.34. The small boxes bridge
    /// trunk and arms, so each must move with its arm.
    /// </summary>
    static FurnitureModel Cactus() => K()
        .Lathe(Pink, V(0, 0, 0), [new(0.17f, 0), new(0.22f, 0.3f), new(0.24f, 0.34f)], 10)
        .Cylinder(Soil, V(0, 0.3f, 0), 0.2f, 0.04f, 10)
        .Ball(Leaf, V(0, 0.68f, 0), V(0.15f, 0.42f, 0.15f), 5, 8)
        .Ball(Leaf, V(-0.2f, 0.72f, 0), V(0.07f, 0.14f, 0.07f), 3, 6)
        .Box(Leaf, V(-0.13f, 0.62f, 0), V(0.12f, 0.07f, 0.07f))
        .Ball(Leaf, V(0.2f, 0.86f, 0), V(0.07f, 0.14f, 0.07f), 3, 6)
        .Box(Leaf, V(0.13f, 0.78f, 0), V(0.12f, 0.07f, 0.07f))
        .Ball(PinkLight, V(0, 1.1f, 0), 0.06f, 3, 6)
        .ToModel("Cactus");

    static FurnitureModel Globe()
    {
        var k = K()
            .Cylinder(WoodDark, V(0, 0, 0), 0.2f, 0.05f, 10)
            .Cylinder(WoodDeep, V(0, 0.05f, 0), 0.025f, 0.85f, 6)
            .Ball(Blue, V(0, 1.1f, 0), 0.3f, 7, 12);
        // Land bulges out of the sea at a few places on the ball.
        foreach (var (yaw, pitch, size) in new[] { (20f, 20f, 0.14f), (100f, -10f, 0.12f), (200f, 30f, 0.16f), (300f, -25f, 0.1f), (60f, -40f, 0.09f) })
        {
            // Yaw and pitch work as longitude and latitude: 0, 0 is the front at -z, a growing yaw
            // goes towards +x and a growing pitch upwards. The pair 100, -10 gives a dir of about
            // (0.97, -0.17, 0.17).
            float y = yaw * MathF.PI / 180, p = pitch * MathF.PI / 180;
            var dir = V(MathF.Cos(p) * MathF.Sin(y), MathF.Sin(p), -MathF.Cos(p) * MathF.Cos(y));
            // Centred 0.24 from the middle of a ball of radius 0.3, a patch reaches out to 0.24 +
            // size: 0.33 for the smallest, 0.40 for the largest. A size of 0.06 or less would stay
            // under the surface. The kit's yaw turns the other way, hence -yaw.
            k.Ball(Leaf, V(0, 1.1f, 0) + dir * 0.24f, V(size, size * 0.7f, size), 3, 6, yaw: -yaw, pitch: pitch);
        }
        return k.Lathe(Steel, V(0, 0.74f, 0), [new(0.02f, 0), new(0.02f, 0.08f)], 4).ToModel("Globe");
    }
}
