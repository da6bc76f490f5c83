using System.Numerics;
using HexSiege.Engine.Physics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.Tests.Fixtures;

namespace HexSiege.Engine.Tests.Physics;

[Collection(AllocationGroup.Name)]
public sealed class SteadyStepTests
{
    /// <summary>Walks its kinematic zombie to and fro along x, turning it, as the game's walkers do every frame.</summary>
    private sealed class Walker : Behaviour, IUpdatable
    {
        private float _phase;

        public void Update()
        {
            _phase += Clock.DeltaTime;
            Transform.Position += new Vector3(MathF.Sin(_phase) * 0.02f, 0f, 0f);
            Transform.Rotate(new Vector3(0f, 1f, 0f));
        }
    }

    /// <summary>A board of 200 walking kinematic zombies and 30 dynamic crates, some asleep on the floor and some
    /// riding on top of zombies.</summary>
    private static Runtime Board()
    {
        Runtime rt = PhysicsFixtures.NewWorld();
        rt.Wall(new Vector3(0f, -0.5f, 0f), new Vector3(400f, 1f, 400f), "Floor");
        for (int i = 0; i < 200; i++)
        {
            SceneObject zombie = rt.Scene().CreateObject("Zombie");
            zombie.Transform.Position = new Vector3((i % 20) * 4f, 1f, (i / 20) * 4f);
            zombie.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = 2f });
            zombie.AddComponent(new Rigidbody { IsKinematic = true });
            zombie.AddComponent<Walker>();
        }

        for (int i = 0; i < 30; i++)
        {
            Vector3 at = i < 15 ? new Vector3(i * 4f, 2.6f, 0f) : new Vector3((i - 15) * 4f + 2f, 0.5f, -6f);
            rt.Crate(at, new Vector3(0.5f));
        }

        return rt;
    }

    [Fact]
    public void Stepping_a_board_of_walkers_and_crates_allocates_nothing_once_settled()
    {
        Runtime rt = Board();
        rt.RunSeconds(10f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        rt.RunSeconds(5f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(230, rt.Physics.BodyCount - 1);
        Assert.Equal(0, allocated);
    }
}
