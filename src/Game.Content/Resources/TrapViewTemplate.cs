using System.Numerics;
using Engine;
using Engine.Rendering;
using static Game.Content.Resources.ResourceModelKit;

namespace Game.Content.Resources;

/// <summary>The captive's cage: a ring of lashed sticks on a plank floor, roomy enough for an islander or a dog to
/// stand in. Every chop throws splinters; the last one bursts it into sticks, and what is left is the floor, a ring of
/// snapped stubs and a few sticks lying about, so a freed cage reads as broken from across the island.</summary>
public sealed class TrapViewTemplate
{
    public const string Key = "views/trap";

    const float Radius = 0.82f;
    const float Height = 1.6f;
    const int Bars = 12;

    readonly ResourceModelKit _kit;
    readonly Mesh _cage;
    readonly Mesh _remains;
    readonly Mesh _splinter;
    readonly Mesh _stick;

    public TrapViewTemplate(ResourceModelKit kit)
    {
        _kit = kit;
        _cage = Cage();
        _remains = Remains();
        _splinter = Meshes.Box(new Vector3(0.16f, 0.05f, 0.05f), Palette.WoodLight, "trap splinter");
        _stick = Meshes.Box(new Vector3(0.5f, 0.07f, 0.07f), Palette.Bark, "trap stick");
    }

    public Template Build() => new("Trap", Fill);

    public void Fill(SceneObject root)
    {
        var view = root.AddComponent<TrapView>();
        var collider = Body(root, Radius + 0.05f, Height + 0.2f);

        var cage = Group(root, "Cage");
        _kit.Model(cage, "Sticks", _cage);
        var broken = _kit.Model(root, "Broken", _remains);
        ShowLater(broken);

        var chips = Group(root, "Splinters").AddComponent<BurstFx>();
        chips.Origin = new Vector3(0f, 0.9f, 0f);
        chips.Spread = 0.8f;
        for (var i = 0; i < 6; i++) chips.AddChip(_kit.Model(chips.SceneObject, "Splinter" + i, _splinter));

        var burst = Group(root, "Burst").AddComponent<BurstFx>();
        burst.Origin = new Vector3(0f, 0.8f, 0f);
        burst.Spread = 1.6f;
        burst.Rise = 1.0f;
        burst.Duration = 0.8f;
        for (var i = 0; i < 10; i++) burst.AddChip(_kit.Model(burst.SceneObject, "Stick" + i, i % 2 == 0 ? _stick : _splinter));

        Shadow(root, 1.05f);

        view.ViewRoot = cage;
        view.hitSound = GameSounds.AxeChop;
        view.breakSound = GameSounds.TrapBreak;
        view.TrapCollider = collider;
        view.DamageFx = chips;
        view.DestroyedFx = burst;
        view.BrokenRoot = broken;
    }

    static Mesh Cage()
    {
        var random = new Random(53);
        var parts = new List<MeshPart> { Floor() };
        for (var i = 0; i < Bars; i++)
        {
            var a = MathF.Tau * i / Bars;
            // hand-cut sticks: none quite upright, none quite the same height
            var lean = Matrix4x4.CreateRotationX((random.NextSingle() - 0.5f) * 0.08f) * Matrix4x4.CreateRotationZ((random.NextSingle() - 0.5f) * 0.08f);
            var height = Height + (random.NextSingle() - 0.5f) * 0.14f;
            var colour = i % 3 == 0 ? Palette.BarkDark : Palette.Bark;
            parts.Add(new(Meshes.Cylinder(0.055f, height, 5, colour, topRadius: 0.04f), lean * At(MathF.Cos(a) * Radius, 0.08f, MathF.Sin(a) * Radius)));
        }
        parts.AddRange(Ring(Radius + 0.04f, 0.42f, Palette.Wood));
        parts.AddRange(Ring(Radius + 0.04f, Height - 0.12f, Palette.Wood));
        // the lid: two crossed poles over the top ring, lashed where they meet
        var lid = Height - 0.02f;
        parts.Add(new(Meshes.Box(new Vector3(Radius * 2.2f, 0.09f, 0.09f), Palette.WoodLight), Matrix4x4.CreateRotationY(0.4f) * At(0, lid, 0)));
        parts.Add(new(Meshes.Box(new Vector3(Radius * 2.2f, 0.09f, 0.09f), Palette.WoodLight), Matrix4x4.CreateRotationY(0.4f + MathF.PI / 2f) * At(0, lid + 0.05f, 0)));
        parts.Add(new(Meshes.Cylinder(0.09f, 0.1f, 6, Palette.Rope), At(0, lid - 0.02f, 0)));
        // rope where the rings meet every other bar
        for (var i = 0; i < Bars; i += 2)
        {
            var a = MathF.Tau * i / Bars;
            var at = new Vector3(MathF.Cos(a) * (Radius + 0.02f), 0f, MathF.Sin(a) * (Radius + 0.02f));
            parts.Add(new(Meshes.Cylinder(0.075f, 0.09f, 6, Palette.Rope), At(at.X, 0.38f, at.Z)));
            parts.Add(new(Meshes.Cylinder(0.075f, 0.09f, 6, Palette.Rope), At(at.X, Height - 0.16f, at.Z)));
        }
        return Meshes.Merge("trap cage", parts.ToArray());
    }

    static Mesh Remains()
    {
        var random = new Random(71);
        var parts = new List<MeshPart> { Floor() };
        for (var i = 0; i < Bars; i++)
        {
            var a = MathF.Tau * i / Bars;
            // snapped low and unevenly; a few were knocked out altogether
            if (i % 5 == 3) continue;
            var stub = 0.15f + random.NextSingle() * 0.3f;
            parts.Add(new(Meshes.Cylinder(0.055f, stub, 5, Palette.Bark, topRadius: 0.03f), At(MathF.Cos(a) * Radius, 0.08f, MathF.Sin(a) * Radius)));
            parts.Add(new(Meshes.Cylinder(0.04f, 0.02f, 5, Palette.Stump), At(MathF.Cos(a) * Radius, 0.08f + stub, MathF.Sin(a) * Radius)));
        }
        // sticks thrown about, some on the floor, most beyond it
        for (var i = 0; i < 7; i++)
        {
            var a = random.NextSingle() * MathF.Tau;
            var reach = 0.5f + random.NextSingle() * 1.1f;
            var length = 0.7f + random.NextSingle() * 0.7f;
            parts.Add(new(Meshes.Cylinder(0.05f, length, 5, i % 2 == 0 ? Palette.Bark : Palette.BarkDark, topRadius: 0.035f),
                Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateRotationY(random.NextSingle() * MathF.Tau)
                * At(MathF.Cos(a) * reach, 0.06f + (reach < Radius ? 0.08f : 0f), MathF.Sin(a) * reach)));
        }
        parts.Add(new(Meshes.Box(new Vector3(1.1f, 0.08f, 0.08f), Palette.Wood), Matrix4x4.CreateRotationY(0.9f) * At(0.9f, 0.05f, -0.6f)));
        parts.Add(new(Meshes.Box(new Vector3(0.8f, 0.08f, 0.08f), Palette.Wood), Matrix4x4.CreateRotationY(-0.5f) * At(-1.0f, 0.05f, 0.4f)));
        return Meshes.Merge("broken trap", parts.ToArray());
    }

    /// <summary>An eight-sided plank floor the captive stands on.</summary>
    static MeshPart Floor() =>
        new(Meshes.Merge("trap floor",
            new MeshPart(Meshes.Cylinder(Radius + 0.12f, 0.08f, 8, Palette.Wood)),
            new MeshPart(Meshes.Box(new Vector3(0.06f, 0.02f, (Radius + 0.1f) * 1.8f), Palette.BarkDark), At(-0.3f, 0.08f, 0)),
            new MeshPart(Meshes.Box(new Vector3(0.06f, 0.02f, (Radius + 0.1f) * 1.8f), Palette.BarkDark), At(0.3f, 0.08f, 0))));

    /// <summary>A band of eight poles joining the bars at one height.</summary>
    static IEnumerable<MeshPart> Ring(float radius, float y, Color colour)
    {
        const int sides = 8;
        var half = MathF.PI / sides;
        var length = 2f * radius * MathF.Sin(half) + 0.08f;
        for (var i = 0; i < sides; i++)
        {
            var a = MathF.Tau * i / sides + half;
            var mid = radius * MathF.Cos(half);
            // the pole's length runs along x; turned to lie along the circle's tangent at its middle
            yield return new(Meshes.Box(new Vector3(length, 0.08f, 0.08f), colour),
                Matrix4x4.CreateRotationY(-(a + MathF.PI / 2f)) * At(MathF.Cos(a) * mid, y, MathF.Sin(a) * mid));
        }
    }
}
