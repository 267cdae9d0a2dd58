using System.Numerics;
using Blushway.Platform;

namespace Blushway.Content;

/// <summary>The four shots (coloured blobs that fly straight down the track) and the particle effects of hits,
/// smoke and spray. One set of templates per scene load; the pool and the effect spawner hold them.</summary>
public sealed class ShotTemplates
{
    public const float BulletSpeed = 24f;

    public Template Lipstick { get; } = Shot("LipstickBullet",
        Meshes.Combine("lipstick blob", (Meshes.Capsule(0.16f, 0.5f, 12, 4), Matrix4x4.CreateRotationX(MathF.PI / 2))), Color.FromHex("#E8306F"));
    // The eyeshadow tool tints every shot from its gradient; the template's colour is only where it starts.
    public Template Eyeshadow { get; } = Shot("EyeshadowBullet", Meshes.Sphere(0.27f, 14, 10), Color.FromHex("#9B5CF0"));
    public Template Blush { get; } = Shot("BlushBullet", Meshes.Sphere(0.24f, 14, 10), Color.FromHex("#FF8FAE"));
    // The hair-dye tube colours its shots with the customer's dye.
    public Template Hair { get; } = Shot("HairBullet", Meshes.Sphere(0.22f, 14, 10), Color.FromHex("#8E5CFF"));

    // Hit splashes are recoloured to the shot that burst (these colours are the shots' own) and glint a little; no
    // effect is grey or brown: every one is a makeup colour, the obstacle puff a pink powder.
    public Template LipstickHit { get; } = Effect("LipstickHitParticle", Color.FromHex("#E8306F"), burst: 18, speed: 3.5f, size: 0.22f, life: 0.6f, gravity: 0.5f, sparkles: 5);
    public Template PaletteHit { get; } = Effect("PaletteHitParticle", Color.FromHex("#B07CF0"), burst: 16, speed: 3f, size: 0.2f, life: 0.5f, gravity: 0.3f, sparkles: 5);
    public Template BlushHit { get; } = Effect("BlushHitParticle", Color.FromHex("#FF8FAE"), burst: 20, speed: 2.5f, size: 0.3f, life: 0.7f, gravity: 0.1f, sparkles: 5);
    public Template BlushSmoke { get; } = Effect("BlushSmokeParticle", Color.FromHex("#FF8FAE").WithAlpha(0.75f), burst: 10, speed: 0.8f, size: 0.3f, life: 0.8f, gravity: -0.05f, growth: 1.8f, local: true);
    public Template HairHit { get; } = Effect("HairHitParticle", Color.FromHex("#8E5CFF"), burst: 16, speed: 3f, size: 0.2f, life: 0.5f, gravity: 0.4f, sparkles: 5);
    public Template HairSpawn { get; } = Effect("HairSpawnParticle", Color.FromHex("#8E5CFF"), burst: 8, speed: 1.6f, size: 0.14f, life: 0.35f, gravity: 0f, spread: 15f, local: true);
    public Template ObstacleHit { get; } = Effect("ObstacleHitParticle", Look.Blossom, burst: 24, speed: 4.5f, size: 0.25f, life: 0.6f, gravity: 0.6f, sparkles: 6);
    public Template FinWallCoin { get; } = Effect("FinWallCoinParticle", Look.Gold, burst: 14, speed: 5f, size: 0.28f, life: 0.8f, gravity: 1f);

    public IEnumerable<Template> Shots => [Lipstick, Eyeshadow, Blush, Hair];
    Template[]? byType;

    /// <summary>The shot of a makeup type's tool (the shots above, in the types' order).</summary>
    public Template ShotOf(MakeUpTypes type) => (byType ??= [Lipstick, Eyeshadow, Blush, Hair])[(int)MakeupKinds.Of(type).Type];

    public IEnumerable<Template> Effects => [LipstickHit, PaletteHit, BlushHit, BlushSmoke, HairHit, HairSpawn, ObstacleHit, FinWallCoin];

    static Template Shot(string name, Mesh mesh, Color color)
    {
        var material = Look.Mat(color, name);
        return new Template(name, () =>
        {
            var root = new SceneObject(name);
            var body = root.AddComponent<RigidBody>();
            body.UseGravity = false;
            body.IsKinematic = true;
            var box = root.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(0.45f, 0.45f, 0.6f);
            // The renderer sits on the shot itself: the tools recolour the shot's own renderer.
            var renderer = root.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.Materials.Add(material);
            var bullet = root.AddComponent<BulletBehaviour>();
            bullet.bulletSpeed = BulletSpeed;
            bullet.bulletCollider = box;
            return root;
        });
    }

    // Hits, smoke and spray last one lifetime and slow down in the air; smoke and spray ride along with the running
    // tool, hit splashes stay where the shot burst.
    static Template Effect(string name, Color color, int burst, float speed, float size, float life, float gravity, float spread = 70f, float growth = 0.2f, bool local = false, int sparkles = 0)
        => Look.Burst(name, color, burst, speed, size, life, gravity, spread, growth, duration: life, drag: 1.5f, capacity: 64, worldSpace: !local, sparkles: sparkles);
}
