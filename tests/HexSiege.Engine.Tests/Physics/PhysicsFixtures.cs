using System.Numerics;
using HexSiege.Engine.Physics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.Tests.Fixtures;

namespace HexSiege.Engine.Tests.Physics;

/// <summary>Small physics scenes: a runtime stepped one fixed step (0.02 s) per frame, and builders for bodies.</summary>
internal static class PhysicsFixtures
{
    public const float Step = 0.02f;

    public static Runtime NewWorld(Vector3? gravity = null)
    {
        Runtime rt = TestWorld.Create();
        if (gravity is { } g)
        {
            rt.Physics.Gravity = g;
        }

        return rt;
    }

    /// <summary>Runs <paramref name="steps"/> frames of exactly one fixed step each.</summary>
    public static void Steps(this Runtime rt, int steps) => rt.Run(steps, Step);

    /// <summary>A dynamic (or kinematic) ball of radius 0.5 at <paramref name="position"/>.</summary>
    public static Rigidbody Ball(this Runtime rt, Vector3 position, float mass = 1f, bool kinematic = false, string name = "Ball")
    {
        SceneObject obj = rt.Scene().CreateObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<SphereCollider>();
        return obj.AddComponent(new Rigidbody { Mass = mass, IsKinematic = kinematic });
    }

    /// <summary>A dynamic (or kinematic) box of <paramref name="size"/> at <paramref name="position"/>.</summary>
    public static Rigidbody Crate(this Runtime rt, Vector3 position, Vector3 size, bool kinematic = false, string name = "Crate")
    {
        SceneObject obj = rt.Scene().CreateObject(name);
        obj.Transform.Position = position;
        obj.AddComponent(new BoxCollider { Size = size });
        return obj.AddComponent(new Rigidbody { IsKinematic = kinematic });
    }

    /// <summary>A static box (no rigidbody) of <paramref name="size"/> centred at <paramref name="position"/>.</summary>
    public static BoxCollider Wall(this Runtime rt, Vector3 position, Vector3 size, string name = "Wall", bool trigger = false)
    {
        SceneObject obj = rt.Scene().CreateObject(name);
        obj.Transform.Position = position;
        return obj.AddComponent(new BoxCollider { Size = size, IsTrigger = trigger });
    }

    /// <summary>A static floor whose top face is at y = 0.</summary>
    public static BoxCollider Floor(this Runtime rt) => rt.Wall(new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), "Floor");
}

/// <summary>Writes every contact and trigger call it gets, as "contact.enter:Other" and the like.</summary>
internal sealed class TouchLog : Behaviour, IContactHandler, IContactStayHandler, IContactExitHandler, ITriggerHandler, ITriggerStayHandler, ITriggerExitHandler
{
    public List<string> Calls { get; } = [];

    public List<Contact> Contacts { get; } = [];

    /// <summary>Runs on each contact enter, after it is logged.</summary>
    public Action<Contact>? OnEnter { get; set; }

    public int Count(string call) => Calls.Count(c => c == call);

    public void OnContactEnter(Contact contact)
    {
        Log("contact.enter", contact.OtherCollider);
        Contacts.Add(contact);
        OnEnter?.Invoke(contact);
    }

    public void OnContactStay(Contact contact) => Log("contact.stay", contact.OtherCollider);

    public void OnContactExit(Contact contact) => Log("contact.exit", contact.OtherCollider);

    public void OnTriggerEnter(Collider other) => Log("trigger.enter", other);

    public void OnTriggerStay(Collider other) => Log("trigger.stay", other);

    public void OnTriggerExit(Collider other) => Log("trigger.exit", other);

    private void Log(string call, Collider other) => Calls.Add($"{call}:{other.Name}");
}
