/*
 * Runs once per sandbox scene, placing static props made of primitive meshes and attaching the
 * behaviours that bring them to life. Build fixes where things stand and hands each exhibit to a
 * private builder, which creates a root object and hangs its parts below it. The builders share
 * one SandboxParts, filling its label list and a few transforms as they go. SandboxHud.Build reads
 * those labels and the doomed crate's transform, so the exhibits have to be built before the HUD.
 * The towers come before the glider because their pads are its route.
 */
using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.Tweening;
using HexSiege.Game.Content;
using HexSiege.Game.Effects;

namespace HexSiege.Game.SceneAssembly.Sandbox;

/// <summary>Builds the row of exhibits behind the range, each labelled with the behaviour it shows: a cannon on a
/// turntable turned by any drag (and hovering), two flags wobbling about different axes, three signs that face the
/// camera, a panel that flickers through colours, a sign that destroys itself, and a glider with a spinning rotor
/// flying between two towers with spinning radar dishes.</summary>
internal static class SandboxExhibits
{
    /// <summary>Seconds after the sandbox opens that the doomed sign destroys itself.</summary>
    public const float DoomSeconds = 20f;

    /// <summary>Seconds one glide from tower to tower takes.</summary>
    public const float GlideSeconds = 8f;

    /// <summary>
    /// Colours that more than one prop uses; those used in a single builder stay inline there.
    /// </summary>
    private static readonly Color s_stone = new(0.55f, 0.53f, 0.5f);
    private static readonly Color s_wood = new(0.59f, 0.4f, 0.22f);
    private static readonly Color s_steel = new(0.7f, 0.72f, 0.76f);

    /// <summary>The towers' landing points.</summary>
    public static readonly Vector3[] Pads = [new(-24f, 9f, 18f), new(18f, 9f, 18f)];

    public static void Build(Scene scene, SandboxParts parts)
    {
        // An empty object with no mesh: only its transform matters, as a point other code can
        // refer to through the parts.
        SceneObject centre = scene.CreateObject("RangeCentre");
        centre.Transform.LocalPosition = new Vector3(-3f, 2f, 5f);
        parts.Centre = centre.Transform;

        Turntable(scene, parts, new Vector3(-5.5f, 0f, 7f));
        Flag(scene, parts, "FlagY", new Vector3(-28f, 0f, 16f), RandomRotate._Axis.Y, "RandomRotate y");
        Flag(scene, parts, "FlagZ", new Vector3(-20f, 0f, 16f), RandomRotate._Axis.Z, "RandomRotate z");
        for (int i = 0; i < 3; i++)
        {
            // Gives x = 1, 5, 9 and z = 11, 12.5, 11, so the middle sign stands 1.5 units behind
            // its neighbours.
            Sign(scene, parts, i, new Vector3(1f + (4f * i), 0f, 11f + (1.5f * (i % 2))));
        }

        Flicker(scene, parts, new Vector3(-11.5f, 0f, 14f));
        Doomed(scene, parts, new Vector3(-2f, 0f, -8f));
        // Array order is the route's order: index 0 is where the glider starts and index 1 its
        // first destination.
        Transform[] pads = [Tower(scene, parts, 0), Tower(scene, parts, 1)];
        Glider(scene, parts, pads);
    }

    private static void Turntable(Scene scene, SandboxParts parts, Vector3 at)
    {
        SceneObject stand = scene.CreateObject("Turntable");
        stand.Transform.LocalPosition = at;
        Parts.Add(stand, "Plinth", Mesh.HexPrism, new Color(0.3f, 0.32f, 0.38f), new Vector3(0f, 0.4f, 0f), new Vector3(3.2f, 0.8f, 3.2f));
        // The behaviours sit on this child, not on the stand, so the plinth and the label anchored
        // to the stand keep still while the cannon moves. Its height of 0.8 is the plinth's top:
        // centre 0.4 plus half of 0.8.
        SceneObject spinner = stand.CreateChild("Spinner", new Vector3(0f, 0.8f, 0f));
        spinner.AddComponent<RotateByDragHandler>();
        spinner.AddComponent<Hover>();
        SceneObject model = spinner.CreateChild("Model");
        model.Transform.LocalScale = new Vector3(0.7f);
        CannonLooks.Build(model, 2);
        parts.Labels.Add(("RotateByDragHandler + Hover", stand.Transform, 4.4f));
    }

    private static void Flag(Scene scene, SandboxParts parts, string name, Vector3 at, RandomRotate._Axis axis, string label)
    {
        SceneObject pole = scene.CreateObject(name);
        pole.Transform.LocalPosition = at;
        Parts.Add(pole, "Foot", Mesh.HexPrism, s_stone, new Vector3(0f, 0.15f, 0f), new Vector3(0.8f, 0.3f, 0.8f));
        Parts.Add(pole, "Pole", LowPolyMeshes.Tube, s_steel, new Vector3(0f, 2.5f, 0f), new Vector3(0.16f, 5f, 0.16f));
        // The cloth's pivot lies on the pole's axis. The flag is 1.8 wide and offset by 0.9, half
        // its width, so one edge stays at the pole and the cloth swings from there instead of
        // about its middle. The stripe lies 0.02 in front on the -z side, so the two panels do not
        // share a plane.
        SceneObject cloth = Parts.Pivot(pole, "Cloth", new Vector3(0f, 4.4f, 0f));
        cloth.AddComponent(new RandomRotate { rotateAxis = axis, min = -40f, max = 40f });
        Parts.Add(cloth, "Flag", LowPolyMeshes.Panel, new Color(0.86f, 0.2f, 0.2f), new Vector3(0.9f, 0f, 0f), new Vector3(1.8f, 1.1f, 1f));
        Parts.Add(cloth, "Stripe", LowPolyMeshes.Panel, new Color(0.98f, 0.98f, 0.98f), new Vector3(0.9f, 0f, -0.02f), new Vector3(1.8f, 0.3f, 1f));
        Parts.Add(pole, "Knob", LowPolyMeshes.Ball, new Color(0.91f, 0.75f, 0.24f), new Vector3(0f, 5.05f, 0f), new Vector3(0.3f));
        parts.Labels.Add((label, pole.Transform, 6f));
    }

    private static void Sign(Scene scene, SandboxParts parts, int index, Vector3 at)
    {
        SceneObject sign = scene.CreateObject("Sign" + index);
        sign.Transform.LocalPosition = at;
        Parts.Add(sign, "Post", Mesh.Box, s_wood, new Vector3(0f, 1.3f, 0f), new Vector3(0.2f, 2.6f, 0.2f));
        // Only the board turns, about its own pivot, while the post stays put. Its layers stack
        // towards +z, which makes that the front: the plate ends at 0.06, the face at 0.09 and the
        // eye sticks out beyond both.
        SceneObject board = Parts.Pivot(sign, "Board", new Vector3(0f, 3.1f, 0f));
        board.AddComponent<LookatMainCamera>();
        Color face = index switch { 0 => new Color(0.2f, 0.55f, 0.9f), 1 => new Color(0.95f, 0.75f, 0.2f), _ => new Color(0.3f, 0.75f, 0.4f) };
        Parts.Add(board, "Plate", Mesh.Box, new Color(0.95f, 0.95f, 0.92f), Vector3.Zero, new Vector3(2.4f, 1.5f, 0.12f));
        Parts.Add(board, "Face", Mesh.Box, face, new Vector3(0f, 0f, 0.07f), new Vector3(2.1f, 1.2f, 0.04f));
        Parts.Add(board, "Eye", Mesh.Sphere, new Color(0.1f, 0.1f, 0.12f), new Vector3(0f, 0f, 0.1f), new Vector3(0.5f, 0.5f, 0.1f));
        // One label on the middle sign speaks for all three.
        if (index == 1)
        {
            parts.Labels.Add(("LookatMainCamera", sign.Transform, 4.6f));
        }
    }

    private static void Flicker(Scene scene, SandboxParts parts, Vector3 at)
    {
        SceneObject stand = scene.CreateObject("Flicker");
        stand.Transform.LocalPosition = at;
        Parts.Add(stand, "LegA", Mesh.Box, s_steel, new Vector3(-1.3f, 2.5f, 0f), new Vector3(0.18f, 5f, 0.18f));
        Parts.Add(stand, "LegB", Mesh.Box, s_steel, new Vector3(1.3f, 2.5f, 0f), new Vector3(0.18f, 5f, 0.18f));
        Parts.Add(stand, "Frame", Mesh.Box, new Color(0.12f, 0.12f, 0.14f), new Vector3(0f, 5.6f, 0.05f), new Vector3(3f, 2.2f, 0.1f));
        // Smaller than the frame by 0.15 on each side, which leaves a dark border, and set towards
        // -z so the frame does not cover it. Unlit, so the changing colours show without shading.
        SceneObject panel = Parts.Add(stand, "Panel", Mesh.Box, Color.White, new Vector3(0f, 5.6f, -0.05f), new Vector3(2.7f, 1.9f, 0.1f), unlit: true);
        panel.AddComponent<AutoChangeColor>();
        parts.Labels.Add(("AutoChangeColor", stand.Transform, 7.2f));
    }

    private static void Doomed(Scene scene, SandboxParts parts, Vector3 at)
    {
        SceneObject crate = scene.CreateObject("DoomedCrate");
        crate.Transform.LocalPosition = at;
        Parts.Add(crate, "Box", Mesh.Box, s_wood, new Vector3(0f, 0.9f, 0f), new Vector3(1.8f));
        // Slightly wider than the box, 1.84 against 1.8, so the band stands 0.02 proud on each
        // side instead of sharing the box's faces.
        Parts.Add(crate, "Band", Mesh.Box, new Color(0.35f, 0.22f, 0.12f), new Vector3(0f, 0.9f, 0f), new Vector3(1.84f, 0.3f, 1.84f));
        Parts.Add(crate, "Lid", Mesh.Box, new Color(0.85f, 0.2f, 0.15f), new Vector3(0f, 1.86f, 0f), new Vector3(1.2f, 0.1f, 1.2f));
        crate.AddComponent(new AutoDestroy { time = DoomSeconds });
        // SandboxHud compares each label's anchor with this transform to decide which label gets
        // the countdown of DoomSeconds, so it must be the same transform that the label below
        // uses.
        parts.DoomedSign = crate.Transform;
        parts.Labels.Add(("AutoDestroy", crate.Transform, 2.2f));
    }

    private static Transform Tower(Scene scene, SandboxParts parts, int index)
    {
        Vector3 top = Pads[index];
        SceneObject tower = scene.CreateObject("Tower" + index);
        tower.IsStatic = true;
        tower.Transform.LocalPosition = new Vector3(top.X, 0f, top.Z);
        // With the pad at 9 the shaft is 8.5 high and centred at 4.25, so it stands on the ground.
        // The deck spans 8.2 to 8.6, hiding the shaft's top and staying 0.4 below the pad.
        Parts.Add(tower, "Shaft", Mesh.HexPrism, s_stone, new Vector3(0f, (top.Y - 0.5f) / 2f, 0f), new Vector3(2.4f, top.Y - 0.5f, 2.4f));
        Parts.Add(tower, "Deck", Mesh.HexPrism, new Color(0.45f, 0.43f, 0.4f), new Vector3(0f, top.Y - 0.6f, 0f), new Vector3(3.4f, 0.4f, 3.4f));

        // A scene object of its own and not a child of the tower, which is marked static while the
        // radar spins. It stands on the deck's top, 0.4 below the pad, shifted towards the other
        // tower and 1.1 behind the glider's line of flight.
        SceneObject radar = scene.CreateObject("Radar" + index);
        radar.Transform.LocalPosition = new Vector3(top.X + (index == 0 ? 1.1f : -1.1f), top.Y - 0.4f, top.Z + 1.1f);
        radar.AddComponent(new RotateAround { isToRight = index == 0, speed = 90f });
        Parts.Add(radar, "Mast", Mesh.Cylinder, s_steel, new Vector3(0f, 0.5f, 0f), new Vector3(0.12f, 1f, 0.12f));
        Parts.Add(radar, "Dish", Mesh.Box, new Color(0.85f, 0.87f, 0.9f), new Vector3(0f, 1.1f, 0.1f), new Vector3(1.2f, 0.6f, 0.08f), new Vector3(-15f, 0f, 0f));
        if (index == 1)
        {
            parts.Labels.Add(("RotateAround", radar.Transform, 2f));
        }

        // The glider's target, placed directly in world coordinates. GliderRoute reports this
        // object's name on arrival, so renaming it changes the event.
        SceneObject pad = scene.CreateObject("Pad" + index);
        pad.Transform.LocalPosition = top;
        return pad.Transform;
    }

    private static void Glider(Scene scene, SandboxParts parts, Transform[] pads)
    {
        SceneObject glider = scene.CreateObject("Glider");
        glider.Transform.LocalPosition = pads[0].Position;
        // Faces +x, the way to pad 1. GliderRoute.Depart finds the same yaw for that leg:
        // atan2(42, 0) is 90 degrees.
        glider.Transform.LocalRotation = Angles.FromEuler(0f, 90f, 0f);
        SceneObject model = glider.CreateChild("Model");
        // Hover goes on the model and the glide on the root, so the two do not drive the same
        // transform. The label follows the root.
        model.AddComponent<Hover>();
        Color paint = new(0.95f, 0.82f, 0.2f);
        Parts.Add(model, "Body", Mesh.Capsule, paint, new Vector3(0f, 0.4f, 0f), new Vector3(0.7f, 1.1f, 0.7f), new Vector3(90f, 0f, 0f));
        Parts.Add(model, "Wing", Mesh.Box, new Color(0.85f, 0.3f, 0.2f), new Vector3(0f, 0.45f, 0.2f), new Vector3(3.6f, 0.08f, 0.6f));
        Parts.Add(model, "Tail", Mesh.Box, new Color(0.85f, 0.3f, 0.2f), new Vector3(0f, 0.8f, -1.1f), new Vector3(0.08f, 0.7f, 0.5f));
        Parts.Add(model, "Mast", Mesh.Cylinder, s_steel, new Vector3(0f, 1.1f, 0f), new Vector3(0.08f, 0.6f, 0.08f));
        SceneObject rotor = Parts.Pivot(model, "Rotor", new Vector3(0f, 1.4f, 0f));
        rotor.AddComponent(new RotateAround { isToRight = true, speed = 540f });
        Parts.Add(rotor, "BladeA", Mesh.Box, new Color(0.2f, 0.2f, 0.24f), Vector3.Zero, new Vector3(4f, 0.05f, 0.22f));
        Parts.Add(rotor, "BladeB", Mesh.Box, new Color(0.2f, 0.2f, 0.24f), Vector3.Zero, new Vector3(0.22f, 0.05f, 4f));

        var mover = glider.AddComponent(new MoveToTarget { target = pads[1], duration = GlideSeconds, easeType = Ease.InOutSine });
        var route = glider.AddComponent(new GliderRoute { mover = mover, pads = pads });
        // The mover already targets pad 1, so the route must know it. On the first departure it
        // then picks (1 + 1) % 2 = 0, the way back; from its default of 0 it would pick pad 1
        // again, where the glider already stands.
        route.HeadingFor(1);
        // Closes the loop: the end of a glide calls OnArrived, which after a pause calls Depart,
        // and that retargets and restarts this same mover.
        mover.onComplete.AddListener(route.OnArrived);
        parts.Glider = glider.Transform;
        parts.Labels.Add(("MoveToTarget", glider.Transform, 2.2f));
    }
}
