using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;

namespace HexSiege.Game.Content;

/// <summary>Flies the pieces of a burst outwards, lets them fall, grow and fade, then takes the burst's object out of
/// play: back to its scene's <see cref="TemplatePool"/> when it is a template's copy, destroyed otherwise.</summary>
/// <remarks>
/// <para>Runs in game time, so a burst stands still while the game is paused. Each piece's velocity is turned a
/// little by a hash of the burst's world position when it starts, so neighbouring bursts differ; the game's own
/// random source is left alone, and the same spawn always looks the same.</para>
/// <para>Pieces are added while building (<see cref="AddPiece"/>); per frame the behaviour allocates nothing. Every
/// start (a fresh copy's first frame, or a pooled copy's first frame back in play) puts the pieces back where they
/// were built, so a burst spawned again from the pool plays exactly as a fresh one.</para>
/// </remarks>
public sealed class BurstEffect : Behaviour, IUpdatable
{
    private readonly List<Piece> _pieces = [];
    private float _age;

    /// <summary>Seconds from the start until the burst's object leaves play; the pieces fade out over it.</summary>
    public float Lifetime { get; set; } = 1f;

    /// <summary>Downward acceleration of the pieces, in world units per second squared.</summary>
    public float Gravity { get; set; } = 12f;

    /// <summary>Share of their speed the pieces lose per second (0 keeps it).</summary>
    public float Drag { get; set; } = 1.2f;

    /// <summary>Seconds the burst has run.</summary>
    public float Age => _age;

    /// <summary>Number of pieces.</summary>
    public int PieceCount => _pieces.Count;

    /// <summary>Adds a piece: a child object with a renderer that flies at <paramref name="velocity"/> (world units per
    /// second), turns at <paramref name="spin"/> (degrees per second about each local axis) and grows to
    /// 1 + <paramref name="growth"/> times its size by the end of its life, which is the share
    /// <paramref name="lifeShare"/> (0 to 1) of <see cref="Lifetime"/>; then it is hidden. Pieces that do not
    /// <paramref name="falls"/> (flashes, smoke) ignore gravity. <paramref name="piece"/> must carry a mesh renderer.</summary>
    public void AddPiece(SceneObject piece, Vector3 velocity, Vector3 spin, float growth, bool falls = true, float lifeShare = 1f)
    {
        ArgumentNullException.ThrowIfNull(piece);
        MeshRenderer renderer = piece.GetComponent<MeshRenderer>()
            ?? throw new ArgumentException($"The piece '{piece.Name}' has no mesh renderer.", nameof(piece));
        Transform t = piece.Transform;
        _pieces.Add(new Piece(t, renderer, velocity, spin * (MathF.PI / 180f), growth, falls,
            t.LocalScale, renderer.Color, Math.Clamp(lifeShare, 0.01f, 1f), t.LocalPosition, t.LocalRotation));
    }

    protected override void Start()
    {
        _age = 0f;
        Vector3 at = Transform.Position;
        uint seed = Hash((uint)BitConverter.SingleToInt32Bits(at.X), (uint)BitConverter.SingleToInt32Bits(at.Y) ^ (uint)BitConverter.SingleToInt32Bits(at.Z));
        for (int i = 0; i < _pieces.Count; i++)
        {
            Piece p = _pieces[i];
            float jitter = 0.8f + (0.4f * Unit(Hash(seed, (uint)i)));
            float turn = (Unit(Hash(seed, (uint)i + 1000u)) - 0.5f) * 0.8f;
            p.Velocity = Vector3.Transform(p.StartVelocity, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn)) * jitter;
            p.Transform.SetLocalPositionAndRotation(p.StartPosition, p.StartRotation);
            p.Transform.LocalScale = p.Scale;
            p.Renderer.Color = p.Color;
            _pieces[i] = p;
        }
    }

    public void Update()
    {
        float dt = Clock.DeltaTime;
        _age += dt;
        float life = Lifetime > 0f ? Lifetime : 1e-3f;
        float keep = MathF.Max(0f, 1f - (Drag * dt));
        for (int i = 0; i < _pieces.Count; i++)
        {
            Piece p = _pieces[i];
            if (p.Falls)
            {
                p.Velocity.Y -= Gravity * dt;
            }

            p.Velocity *= keep;
            p.Transform.LocalPosition += p.Velocity * dt;
            if (p.Spin != Vector3.Zero)
            {
                p.Transform.LocalRotation *= Quaternion.CreateFromYawPitchRoll(p.Spin.Y * dt, p.Spin.X * dt, p.Spin.Z * dt);
            }

            float t = Math.Clamp(_age / (life * p.LifeShare), 0f, 1f);
            p.Transform.LocalScale = p.Scale * (1f + (p.Growth * t));
            p.Renderer.Color = p.Color.WithAlpha(p.Color.A * (1f - (t * t)));
            _pieces[i] = p;
        }

        if (_age >= life)
        {
            if (SceneObject.Scene is { } scene)
            {
                scene.Pool.Release(SceneObject);
            }
            else
            {
                SceneObject.Destroy();
            }
        }
    }

    private static uint Hash(uint a, uint b)
    {
        uint h = (a * 0x9E3779B1u) ^ (b + 0x7F4A7C15u + (a << 6) + (a >> 2));
        h ^= h >> 16;
        h *= 0x85EBCA6Bu;
        h ^= h >> 13;
        h *= 0xC2B2AE35u;
        return h ^ (h >> 16);
    }

    private static float Unit(uint h) => (h >> 8) / 16_777_216f;

    private struct Piece(Transform transform, MeshRenderer renderer, Vector3 velocity, Vector3 spin, float growth, bool falls, Vector3 scale, Color color, float lifeShare, Vector3 position, Quaternion rotation)
    {
        public readonly Transform Transform = transform;
        public readonly MeshRenderer Renderer = renderer;
        public readonly Vector3 StartVelocity = velocity;
        public readonly Vector3 StartPosition = position;
        public readonly Quaternion StartRotation = rotation;
        public Vector3 Velocity = velocity;
        public readonly Vector3 Spin = spin;
        public readonly float Growth = growth;
        public readonly bool Falls = falls;
        public readonly Vector3 Scale = scale;
        public readonly Color Color = color;
        public readonly float LifeShare = lifeShare;
    }
}
