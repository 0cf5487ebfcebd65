/*
 * Builds the meshes of the islanders and the dog out of simple solids. Islander takes a Look, lays
 * out one shared body in its colours, adds a beard and headwear on request, and merges the list
 * into a single mesh; Dog does the same with a fixed list and fixed colours. Positions are in the
 * figure's own space, with the feet at the ground, Y up and the face towards +Z. Since a figure is
 * merged, its limbs cannot be moved apart afterwards, only the whole of it.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Content.Npc;

/// <summary>The islanders' figures: one standing body dressed in a look of its own (Grib under his mushroom cap, the
/// pirate in his bandana, nine passers-by in their own colours) and the dog. Each is one mesh: the islanders only
/// hop and turn, they do not swing tools.</summary>
public static class NpcModels
{
    /// <summary>How an islander is dressed.</summary>
    public readonly record struct Look(Color shirt, Color trousers, Color hair, Color skin, Color hat, Headwear headwear);

    /// <summary>
    /// Picks the parts added on top of the hair in Islander. Bare has no case there: the hair is
    /// left uncovered and the look's hat colour goes unused. A new value without a case would
    /// behave the same way.
    /// </summary>
    public enum Headwear { StrawHat, MushroomCap, Bandana, Bare, Cap }

    /// <summary>The nine passers-by: each shirt, hair and hat differs from the next, so two never look alike.</summary>
    public static readonly Look[] DisposableLooks =
    [
        new(Color.FromHex("#4f9d69"), Palette.Trousers, Palette.BarkDark, Palette.Skin, Palette.Hat, Headwear.StrawHat),
        new(Color.FromHex("#f2a541"), Color.FromHex("#5b4a3f"), Color.FromHex("#2d2a32"), Color.FromHex("#c98c5a"), Palette.Cloth, Headwear.Cap),
        new(Color.FromHex("#5aa9e6"), Color.FromHex("#f5ecd7"), Color.FromHex("#e0b34a"), Palette.Skin, Palette.Hat, Headwear.Bare),
        new(Color.FromHex("#9b5de5"), Palette.Trousers, Color.FromHex("#6b4330"), Color.FromHex("#8d5a3b"), Color.FromHex("#f15bb5"), Headwear.Bandana),
        new(Color.FromHex("#f7f0e1"), Color.FromHex("#2a86b8"), Color.FromHex("#9aa7b4"), Palette.Skin, Color.FromHex("#3d5a80"), Headwear.Cap),
        new(Color.FromHex("#e86a5a"), Color.FromHex("#3b2f2a"), Color.FromHex("#d9534f"), Color.FromHex("#f6d1a7"), Palette.Hat, Headwear.StrawHat),
        new(Color.FromHex("#ffd23f"), Color.FromHex("#4e9f3d"), Color.FromHex("#2d2a32"), Color.FromHex("#b07a4f"), Color.FromHex("#ee4266"), Headwear.Bandana),
        new(Color.FromHex("#3bceac"), Color.FromHex("#6b4330"), Color.FromHex("#f4ead8"), Palette.Skin, Palette.Cloth, Headwear.Bare),
        new(Color.FromHex("#7d8fa3"), Color.FromHex("#c58b52"), Color.FromHex("#8b5a3c"), Color.FromHex("#e9b98a"), Color.FromHex("#4f6b8a"), Headwear.Cap),
    ];

    /// <summary>
    /// His pale hair colour also paints the beard when he is built with one; the hat colour is the
    /// red of the mushroom cap, whose spots come from the palette instead.
    /// </summary>
    public static readonly Look Grib = new(Color.FromHex("#e8e0c8"), Color.FromHex("#6b4330"), Color.FromHex("#f4ead8"),
        Color.FromHex("#f1c9a0"), Color.FromHex("#d9362b"), Headwear.MushroomCap);

    public static readonly Look Pirate = new(Color.FromHex("#f5ecd7"), Color.FromHex("#2d2a32"), Color.FromHex("#2d2a32"),
        Color.FromHex("#d9a06b"), Color.FromHex("#c0392b"), Headwear.Bandana);

    /// <summary>
    /// The orange is the hat colour, which a Cap uses for both the dome and the peak.
    /// </summary>
    public static readonly Look Deliveryman = new(Color.FromHex("#3d5a80"), Color.FromHex("#2d2a32"), Palette.BarkDark,
        Palette.Skin, Color.FromHex("#ff9f43"), Headwear.Cap);

    /// <summary>
    /// Builds a new mesh on each call, so callers that need the same figure repeatedly should keep
    /// the result. The look decides colours and headwear but not proportions: every islander has
    /// the same body, which is why one collider size and one panel height can serve them all.
    /// </summary>
    public static Mesh Islander(Look look, string name, bool beard = false)
    {
        // Left and right parts are written out as pairs with X mirrored, so a change to one limb
        // has to be repeated on its twin with the sign of X, and of any tilt about Z, reversed.
        // Small differences in radius keep layers visible: the belt is 0.235 against the torso's
        // 0.22, so it stands out instead of sinking into the shirt.
        var parts = new List<MeshPart>
        {
            // legs and feet
            new(Meshes.Cylinder(0.09f, 0.48f, 6, look.trousers, topRadius: 0.1f), Matrix4x4.CreateTranslation(-0.11f, 0.04f, 0)),
            new(Meshes.Cylinder(0.09f, 0.48f, 6, look.trousers, topRadius: 0.1f), Matrix4x4.CreateTranslation(0.11f, 0.04f, 0)),
            new(Meshes.Box(new Vector3(0.12f, 0.07f, 0.22f), look.skin), Matrix4x4.CreateTranslation(-0.11f, 0.035f, 0.04f)),
            new(Meshes.Box(new Vector3(0.12f, 0.07f, 0.22f), look.skin), Matrix4x4.CreateTranslation(0.11f, 0.035f, 0.04f)),
            // torso and belt
            new(Meshes.Cylinder(0.22f, 0.46f, 8, look.shirt, topRadius: 0.25f), Meshes.Trs(new Vector3(0, 0.55f, 0), Vector3.Zero, new Vector3(1f, 1f, 0.78f))),
            new(Meshes.Cylinder(0.235f, 0.08f, 8, Palette.BarkDark), Meshes.Trs(new Vector3(0, 0.55f, 0), Vector3.Zero, new Vector3(1f, 1f, 0.8f))),
            // arms hanging a little away from the body, hands in front
            new(Meshes.Cylinder(0.07f, 0.4f, 6, look.shirt, topRadius: 0.085f), Meshes.Trs(new Vector3(-0.31f, 0.6f, 0.02f), new Vector3(0, 0, -8), Vector3.One)),
            new(Meshes.Cylinder(0.07f, 0.4f, 6, look.shirt, topRadius: 0.085f), Meshes.Trs(new Vector3(0.31f, 0.6f, 0.02f), new Vector3(0, 0, 8), Vector3.One)),
            new(Meshes.Icosphere(0.075f, 0, look.skin, shadeJitter: 0f), Matrix4x4.CreateTranslation(-0.34f, 0.56f, 0.04f)),
            new(Meshes.Icosphere(0.075f, 0, look.skin, shadeJitter: 0f), Matrix4x4.CreateTranslation(0.34f, 0.56f, 0.04f)),
            // head, nose, eyes, cheeks, mouth
            new(Meshes.Icosphere(0.23f, 1, look.skin, shadeJitter: 0.015f), Meshes.Trs(new Vector3(0, 1.25f, 0), Vector3.Zero, new Vector3(1f, 0.95f, 1f))),
            new(Meshes.Icosphere(0.045f, 0, look.skin, shadeJitter: 0f), Matrix4x4.CreateTranslation(0, 1.22f, 0.225f)),
            new(Meshes.Box(new Vector3(0.045f, 0.065f, 0.03f), Palette.Ink), Matrix4x4.CreateTranslation(-0.085f, 1.28f, 0.205f)),
            new(Meshes.Box(new Vector3(0.045f, 0.065f, 0.03f), Palette.Ink), Matrix4x4.CreateTranslation(0.085f, 1.28f, 0.205f)),
            new(Meshes.Box(new Vector3(0.06f, 0.03f, 0.02f), Palette.Blossom), Matrix4x4.CreateTranslation(-0.14f, 1.2f, 0.19f)),
            new(Meshes.Box(new Vector3(0.06f, 0.03f, 0.02f), Palette.Blossom), Matrix4x4.CreateTranslation(0.14f, 1.2f, 0.19f)),
            new(Meshes.Box(new Vector3(0.09f, 0.02f, 0.02f), Palette.BarkDark), Matrix4x4.CreateTranslation(0, 1.155f, 0.215f)),
            // hair
            new(Meshes.Icosphere(0.225f, 1, look.hair, shadeJitter: 0.02f), Meshes.Trs(new Vector3(0, 1.31f, -0.03f), Vector3.Zero, new Vector3(1.03f, 0.7f, 1.02f))),
        };
        // A cone turned upside down by the 180 degrees about X, so it tapers towards the chest. It
        // is flattened to 0.6 in depth and set forward at Z 0.12, under the mouth, and takes the
        // hair colour.
        if (beard)
            parts.Add(new(Meshes.Cone(0.16f, 0.3f, 6, look.hair), Meshes.Trs(new Vector3(0, 1.04f, 0.12f), new Vector3(180, 0, 0), new Vector3(1f, 1f, 0.6f))));
        // Headwear has to clear the hair, whose top is at 1.31 + 0.225 * 0.7, about 1.47. The
        // cap's dome reaches 1.35 + 0.235 * 0.6, about 1.49, and the bandana a little less, so
        // both just cover it. Raising or enlarging the hair means checking these numbers again.
        switch (look.headwear)
        {
            case Headwear.StrawHat:
                parts.Add(new(Meshes.Cylinder(0.42f, 0.04f, 12, look.hat), Matrix4x4.CreateTranslation(0, 1.4f, 0)));
                parts.Add(new(Meshes.Cylinder(0.21f, 0.16f, 12, look.hat, topRadius: 0.17f), Matrix4x4.CreateTranslation(0, 1.43f, 0)));
                // The hat's band, in the shirt's colour so hat and clothes match. Its radius of
                // 0.215 is slightly more than the crown's 0.21, or it would be hidden inside.
                parts.Add(new(Meshes.Cylinder(0.215f, 0.045f, 12, look.shirt), Matrix4x4.CreateTranslation(0, 1.44f, 0)));
                break;
            case Headwear.MushroomCap:
                // a cap far wider than the head, red with cream spots: the name says what he is
                parts.Add(new(Meshes.Icosphere(0.5f, 1, look.hat, shadeJitter: 0.02f), Meshes.Trs(new Vector3(0, 1.42f, 0), Vector3.Zero, new Vector3(1f, 0.55f, 1f))));
                parts.Add(new(Meshes.Cylinder(0.46f, 0.05f, 12, Palette.Cloth), Matrix4x4.CreateTranslation(0, 1.36f, 0)));
                for (var i = 0; i < 7; i++)
                {
                    // Seven spots share the full circle evenly, about 51 degrees apart.
                    var a = MathF.Tau * i / 7f;
                    // Even spots go on an outer ring and odd ones on an inner ring, which sits
                    // higher to follow the dome. Spot 0 has radius 0.33 and height 1.58; spot 1
                    // has radius 0.2 and height 1.58 + 0.13 * 0.3, about 1.62. As seven is odd,
                    // spots 6 and 0 are neighbours on the outer ring.
                    var r = i % 2 == 0 ? 0.33f : 0.2f;
                    parts.Add(new(Meshes.Icosphere(0.07f, 0, Palette.Cloth, shadeJitter: 0f),
                        Meshes.Trs(new Vector3(MathF.Cos(a) * r, 1.58f + (0.33f - r) * 0.3f, MathF.Sin(a) * r), Vector3.Zero, new Vector3(1f, 0.5f, 1f))));
                }
                break;
            case Headwear.Bandana:
                parts.Add(new(Meshes.Icosphere(0.235f, 1, look.hat, shadeJitter: 0.02f), Meshes.Trs(new Vector3(0, 1.34f, -0.02f), Vector3.Zero, new Vector3(1.04f, 0.62f, 1.04f))));
                // The knot at the back of the head: negative Z is behind, and the tilt about X
                // leans the cone away from upright.
                parts.Add(new(Meshes.Cone(0.08f, 0.2f, 4, look.hat), Meshes.Trs(new Vector3(0, 1.3f, -0.26f), new Vector3(-70, 0, 0), Vector3.One)));
                break;
            case Headwear.Cap:
                parts.Add(new(Meshes.Icosphere(0.235f, 1, look.hat, shadeJitter: 0.02f), Meshes.Trs(new Vector3(0, 1.35f, 0), Vector3.Zero, new Vector3(1.02f, 0.6f, 1.02f))));
                // The peak, pushed forward over the face; its Z of 0.25 is what shows which way
                // the cap points.
                parts.Add(new(Meshes.Box(new Vector3(0.3f, 0.03f, 0.2f), look.hat), Matrix4x4.CreateTranslation(0, 1.36f, 0.25f)));
                break;
        }
        return Meshes.Merge(name, parts.ToArray());
    }

    /// <summary>A cream island dog with brown ears and a red collar: a round body, a big head, a tail up. Pale, so it
    /// reads against the cage's planks and the meadow alike.</summary>
    public static Mesh Dog()
    {
        // The main colour of body, head, tail and legs; the darker one marks the ears and a patch
        // on the back.
        var coat = Color.FromHex("#f3ece0");
        var dark = Color.FromHex("#8b5a3c");
        var parts = new List<MeshPart>
        {
            new(Meshes.Icosphere(0.3f, 1, coat, shadeJitter: 0.02f), Meshes.Trs(new Vector3(0, 0.42f, -0.05f), Vector3.Zero, new Vector3(0.85f, 0.8f, 1.3f))),
            new(Meshes.Icosphere(0.22f, 1, coat, shadeJitter: 0.02f), Matrix4x4.CreateTranslation(0, 0.72f, 0.32f)),
            new(Meshes.Box(new Vector3(0.16f, 0.12f, 0.16f), Color.FromHex("#e0c9a6")), Matrix4x4.CreateTranslation(0, 0.66f, 0.5f)),
            new(Meshes.Icosphere(0.12f, 0, dark, shadeJitter: 0f), Meshes.Trs(new Vector3(0.1f, 0.52f, -0.2f), Vector3.Zero, new Vector3(1.2f, 0.8f, 1.4f))),
            new(Meshes.Box(new Vector3(0.07f, 0.06f, 0.05f), Palette.Ink), Matrix4x4.CreateTranslation(0, 0.7f, 0.59f)),
            new(Meshes.Box(new Vector3(0.04f, 0.05f, 0.02f), Palette.Ink), Matrix4x4.CreateTranslation(-0.08f, 0.78f, 0.52f)),
            new(Meshes.Box(new Vector3(0.04f, 0.05f, 0.02f), Palette.Ink), Matrix4x4.CreateTranslation(0.08f, 0.78f, 0.52f)),
            new(Meshes.Box(new Vector3(0.07f, 0.2f, 0.12f), dark), Meshes.Trs(new Vector3(-0.2f, 0.74f, 0.3f), new Vector3(0, 0, -20), Vector3.One)),
            new(Meshes.Box(new Vector3(0.07f, 0.2f, 0.12f), dark), Meshes.Trs(new Vector3(0.2f, 0.74f, 0.3f), new Vector3(0, 0, 20), Vector3.One)),
            new(Meshes.Cylinder(0.04f, 0.28f, 5, coat, topRadius: 0.02f), Meshes.Trs(new Vector3(0, 0.5f, -0.42f), new Vector3(-40, 0, 0), Vector3.One)),
            new(Meshes.Cylinder(0.07f, 0.08f, 8, Palette.Shirt), Matrix4x4.CreateTranslation(0, 0.56f, 0.26f)),
        };
        // Four legs, front pair at Z 0.18 and hind pair at Z -0.26. Each is 0.26 tall while the
        // body's underside is at 0.42 - 0.3 * 0.8 = 0.18, so the tops are sunk into the body and
        // no gap shows.
        foreach (var (x, z) in new[] { (-0.14f, 0.18f), (0.14f, 0.18f), (-0.14f, -0.26f), (0.14f, -0.26f) })
            parts.Add(new(Meshes.Cylinder(0.06f, 0.26f, 6, coat), Matrix4x4.CreateTranslation(x, 0f, z)));
        return Meshes.Merge("dog", parts.ToArray());
    }
}
