using System.Numerics;
using HexSiege.Engine;
using HexSiege.Engine.Physics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.Tweening;

namespace HexSiege.Benchmarks;

/// <summary>A battlefield-sized scene: a board of 64 × 40 static tiles under one parent, looked up by name,
/// and 200 walkers that hop from tile to tile, tick on timed calls and pulse on endless tweens.</summary>
internal sealed class FrameStepWorld
{
    public const int Columns = 64;
    public const int Rows = 40;
    public const int Walkers = 200;
    public const float Frame = 1f / 60f;

    private FrameStepWorld(Runtime runtime) => Runtime = runtime;

    public Runtime Runtime { get; }

    /// <param name="withBodies">Give every walker a kinematic body and a capsule collider, as the game's zombies have.</param>
    public static FrameStepWorld Create(bool withBodies = false)
    {
        var runtime = new Runtime();
        runtime.MakeCurrent();
        var names = new string[Columns, Rows];
        for (int c = 0; c < Columns; c++)
        {
            for (int r = 0; r < Rows; r++)
            {
                names[c, r] = "Hex_" + c + "_" + r;
            }
        }

        runtime.Scenes.Register("Bench", scene =>
        {
            SceneObject board = scene.CreateObject("Map");
            for (int c = 0; c < Columns; c++)
            {
                for (int r = 0; r < Rows; r++)
                {
                    SceneObject tile = board.CreateChild(names[c, r], new Vector3(c * 1.5f, 0, r * 1.732f));
                    tile.IsStatic = true;
                    tile.AddComponent(new MeshRenderer(Mesh.HexPrism, new Engine.Mathematics.Color(0.3f, 0.6f, 0.4f, 0.54f)));
                }
            }

            for (int i = 0; i < Walkers; i++)
            {
                SceneObject walker = scene.CreateObject("Walker" + i);
                walker.CreateChild("Model").AddComponent(new MeshRenderer(Mesh.Capsule, new Engine.Mathematics.Color(0.8f, 0.2f, 0.2f, 1f)));
                if (withBodies)
                {
                    walker.AddComponent(new CapsuleCollider { Radius = 0.5f, Height = 2f });
                    walker.AddComponent(new Rigidbody { IsKinematic = true });
                }

                Walker w = walker.AddComponent<Walker>();
                w.Board = board.Transform;
                w.Names = names;
                w.Row = i % Rows;
                w.Column = i % Columns;
            }
        });
        runtime.Scenes.Load("Bench");
        return new FrameStepWorld(runtime);
    }

    public void Step() => Runtime.Step(Frame);
}

/// <summary>Hops across the board towards the last column, one tile looked up by name per hop.</summary>
internal sealed class Walker : Behaviour, IUpdatable
{
    private Action? _tick;
    private Transform? _target;

    public Transform Board { get; set; } = null!;

    public string[,] Names { get; set; } = null!;

    public int Column { get; set; }

    public int Row { get; set; }

    public int Ticks { get; private set; }

    public void Update()
    {
        _target ??= Board.Find(Names[Column, Row]);
        if (_target is null)
        {
            return;
        }

        Vector3 to = _target.Position;
        Vector3 here = Transform.Position;
        Vector3 step = to - here;
        float dist = step.Length();
        float move = 4f * Runtime!.Clock.DeltaTime;
        if (dist <= move)
        {
            Transform.Position = to;
            Column = (Column + 1) % FrameStepWorld.Columns;
            _target = Board.Find(Names[Column, Row]);
        }
        else
        {
            Transform.Position = here + (step * (move / dist));
        }
    }

    protected override void Start()
    {
        _tick = Tick;
        Invoke("Tick", _tick, 0.25f);
        // The model breathes, not the root: a collider follows its object's scale and is rebuilt when it changes.
        Transform.GetChild(0).TweenLocalScale(new Vector3(1.2f, 0.8f, 1.2f), 0.4f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
    }

    private void Tick()
    {
        Ticks++;
        Invoke("Tick", _tick!, 0.25f);
    }
}
