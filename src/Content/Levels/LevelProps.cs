/*
 * Turns a level's prop definitions into scene objects under a given parent. Build picks a builder
 * by the prop's kind, and that builder creates a child at the prop's position, merges simple
 * shapes into one or two meshes and attaches them through Renderer. Aircraft and clouds carry the
 * prop's velocity in a Movement component, while a billboard stays put and scrolls its poster
 * texture instead.
 */
using System.Numerics;
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;
using Farebound.Game.Level;
using static Farebound.Content.Levels.SceneParts;

namespace Farebound.Content.Levels;

/// <summary>A level's props: scrolling billboards, aircraft and clouds crossing the sky.</summary>
internal sealed class LevelProps
{
    private readonly CityMaterials _materials;

    public LevelProps(CityMaterials materials) => _materials = materials;

    public void Build(SceneObject parent, PropDefinition prop)
    {
        switch (prop.Kind)
        {
            case PropKind.ScrollingBillboard:
                Billboard(parent, prop);
                break;
            case PropKind.Aircraft:
                Aircraft(parent, prop);
                break;
            // A kind without a case of its own is built as a cloud instead of failing, so a new
            // PropKind needs its case above this one.
            default:
                Cloud(parent, prop);
                break;
        }
    }

    private void Billboard(SceneObject parent, PropDefinition prop)
    {
        var obj = parent.CreateChild("Billboard");
        obj.Transform.LocalPosition = prop.Position;
        obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, prop.YawDegrees * MathF.PI / 180f);
        var frame = new MeshBuilder();
        frame.AddBox(Matrix4x4.CreateTranslation(0, 3f, -0.15f), new Vector3(0.35f, 6f, 0.35f), Color.White);
        // The panel's front face lies at z -0.02, exactly where the back of the 0.04 thick poster
        // begins, so the poster stands proud of it with a 0.3 rim all round.
        frame.AddBox(Matrix4x4.CreateTranslation(0, 7.6f, -0.12f), new Vector3(8.6f, 3.6f, 0.2f), new Color(0.2f, 0.2f, 0.22f));
        Renderer(obj.CreateChild("Frame"), frame.Build("billboard-frame"), _materials.Metal);

        // The poster strip: its texture drifts sideways, so the board reads as a moving display.
        var poster = obj.CreateChild("Poster");
        var quad = new MeshBuilder().AddBox(Matrix4x4.CreateTranslation(0, 7.6f, 0), new Vector3(8f, 3f, 0.04f), Color.White, 0.25f).Build("billboard-poster");
        Renderer(poster, quad, new Material("poster", Color.Hex("#ff7a3a"), "stripes") { Emission = Color.Hex("#5a2208") });
        var scroll = poster.AddComponent<Animationtexture>();
        scroll.Animationspeed = new Vector2(-0.25f, 0f);
    }

    private void Aircraft(SceneObject parent, PropDefinition prop)
    {
        var obj = parent.CreateChild("Aircraft");
        obj.Transform.LocalPosition = prop.Position;
        // The velocity must not be zero, since normalizing a zero vector gives NaN and would spoil
        // the rotation. The model's nose points along +Z, so a velocity of (10, 0, 0) gives
        // Atan2(1, 0), a quarter turn towards +X. Climb or descent does not pitch the model.
        var dir = Vector3.Normalize(prop.Velocity);
        obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Z));
        var b = new MeshBuilder();
        b.AddCapsule(Matrix4x4.CreateRotationX(MathF.PI / 2), 1.4f, 24f, 10, Color.White);
        b.AddBox(Matrix4x4.CreateTranslation(0, 0, 1f), new Vector3(26f, 0.35f, 3.5f), new Color(0.85f, 0.87f, 0.9f));
        b.AddBox(Matrix4x4.CreateTranslation(0, 0.3f, -10.5f), new Vector3(8f, 0.3f, 2f), new Color(0.85f, 0.87f, 0.9f));
        b.AddBox(Matrix4x4.CreateTranslation(0, 2.4f, -10.5f), new Vector3(0.3f, 4f, 2.4f), Color.Hex("#2a66c8"));
        Renderer(obj, b.Build("aircraft"), _materials.Paint);
        obj.AddComponent<Movement>().movementVector = prop.Velocity;
    }

    private void Cloud(SceneObject parent, PropDefinition prop)
    {
        var obj = parent.CreateChild("Cloud");
        obj.Transform.LocalPosition = prop.Position;
        var b = new MeshBuilder();
        var white = new Color(1f, 1f, 1f, 0.9f);
        // Seeding from the position gives a cloud the same shape on each build: X 100 and Z 50
        // give seed 1350. Every puff draws x, y, z and then its size, so changing that order
        // reshapes the clouds.
        var seed = new Random((int)(prop.Position.X * 7 + prop.Position.Z * 13));
        for (var i = 0; i < 7; i++)
        {
            var p = new Vector3((float)seed.NextDouble() * 40 - 20, (float)seed.NextDouble() * 6, (float)seed.NextDouble() * 20 - 10);
            // The flattening comes before the translation, so it squashes the puff itself and
            // leaves its offset alone.
            b.AddSphere(Matrix4x4.CreateScale(1f, 0.55f, 1f) * Matrix4x4.CreateTranslation(p), 9f + (float)seed.NextDouble() * 6, 10, white);
        }
        Renderer(obj, b.Build("cloud"), new Material("cloud", new Color(1f, 1f, 1f, 0.85f)) { Emission = new Color(0.55f, 0.57f, 0.6f), Unlit = true });
        obj.AddComponent<Movement>().movementVector = prop.Velocity;
    }
}
