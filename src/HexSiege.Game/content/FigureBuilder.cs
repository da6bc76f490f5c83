using System.Numerics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;

namespace HexSiege.Game.Content;

/// <summary>Builds the blocky figure that zombies and persons share: legs, a torso, a head and two arms, each
/// limb on a pivot at its joint.</summary>
internal static class FigureBuilder
{
    /// <summary>Adds one child named "Figure" to <paramref name="root"/> holding the whole figure, feet on the root's
    /// origin, facing +z.</summary>
    public static (FigureLimbs Limbs, FigureFrame Frame) Build(SceneObject root, FigureShape shape)
    {
        SceneObject model = root.CreateChild("Figure");
        model.Transform.LocalScale = new Vector3(shape.Size);

        float hipY = shape.LegLength;
        float hipX = shape.TorsoWidth * 0.25f;
        SceneObject leftLeg = Leg(model, "LeftLeg", new Vector3(-hipX, hipY, 0f), shape);
        SceneObject rightLeg = Leg(model, "RightLeg", new Vector3(hipX, hipY, 0f), shape);

        SceneObject body = Parts.Pivot(model, "Body", new Vector3(0f, hipY, 0f), new Vector3(shape.Lean, 0f, 0f));
        Parts.Add(body, "Torso", shape.TorsoMesh, shape.Shirt, new Vector3(0f, shape.TorsoHeight * 0.5f, 0f),
            new Vector3(shape.TorsoWidth, shape.TorsoHeight, shape.TorsoDepth));

        float neckY = shape.TorsoHeight + 0.04f;
        SceneObject head = Parts.Pivot(body, "Head", new Vector3(0f, neckY, 0f));
        float h = shape.HeadSize;
        Parts.Add(head, "Skull", shape.HeadMesh, shape.Skin, new Vector3(0f, h * 0.5f, 0f), new Vector3(h, h, h * 0.92f));
        float eye = h * 0.16f;
        var eyeScale = new Vector3(eye, eye, eye * 0.5f);
        Parts.AddMirrored(head, "Eye", Mesh.Box, shape.Eyes, new Vector3(h * 0.22f, h * 0.58f, h * 0.46f), eyeScale, unlit: shape.GlowingEyes);

        float shoulderY = shape.TorsoHeight - (shape.ArmWidth * 0.5f);
        float shoulderX = (shape.TorsoWidth + shape.ArmWidth) * 0.5f;
        SceneObject leftArm = Arm(body, "LeftArm", new Vector3(-shoulderX, shoulderY, 0f), shape);
        SceneObject rightArm = Arm(body, "RightArm", new Vector3(shoulderX, shoulderY, 0f), shape);

        var limbs = new FigureLimbs(model.Transform, body.Transform, head.Transform, leftArm.Transform, rightArm.Transform,
            leftLeg.Transform, rightLeg.Transform);
        return (limbs, new FigureFrame(model, body, head, shoulderY, shape));
    }

    /// <summary>Adds a pair of wings on the back of <paramref name="frame"/>'s body and returns the limbs with them.</summary>
    public static FigureLimbs AddWings(FigureLimbs limbs, FigureFrame frame, float span, HexSiege.Engine.Mathematics.Color color)
    {
        float backZ = -frame.Shape.TorsoDepth * 0.5f;
        float y = frame.ShoulderY;
        // The left wing's pivot is turned half round so that both wings span along their own +x and rise alike.
        SceneObject left = Parts.Pivot(frame.Body, "LeftWing", new Vector3(-0.1f, y, backZ), new Vector3(0f, 160f, 0f));
        SceneObject right = Parts.Pivot(frame.Body, "RightWing", new Vector3(0.1f, y, backZ), new Vector3(0f, 20f, 0f));
        var wingScale = new Vector3(span, span * 0.9f, 1f);
        Parts.Add(left, "Membrane", LowPolyMeshes.Wing, color, Vector3.Zero, wingScale, new Vector3(20f, 0f, 0f));
        Parts.Add(right, "Membrane", LowPolyMeshes.Wing, color, Vector3.Zero, wingScale, new Vector3(20f, 0f, 0f));
        return new FigureLimbs(limbs.Figure, limbs.Body, limbs.Head, limbs.LeftArm, limbs.RightArm, limbs.LeftLeg, limbs.RightLeg,
            left.Transform, right.Transform);
    }

    private static SceneObject Leg(SceneObject model, string name, Vector3 hip, FigureShape shape)
    {
        SceneObject pivot = Parts.Pivot(model, name, hip);
        float w = shape.LegWidth;
        float shoe = Math.Min(0.16f, shape.LegLength * 0.2f);
        Parts.Add(pivot, "Shin", Mesh.Box, shape.Pants, new Vector3(0f, -(shape.LegLength - shoe) * 0.5f, 0f),
            new Vector3(w, shape.LegLength - shoe, w));
        Parts.Add(pivot, "Foot", Mesh.Box, shape.Shoes, new Vector3(0f, -shape.LegLength + (shoe * 0.5f), w * 0.15f),
            new Vector3(w * 1.05f, shoe, w * 1.3f));
        return pivot;
    }

    private static SceneObject Arm(SceneObject body, string name, Vector3 shoulder, FigureShape shape)
    {
        SceneObject pivot = Parts.Pivot(body, name, shoulder, new Vector3(shape.ArmRaise, 0f, 0f));
        float w = shape.ArmWidth;
        float sleeve = shape.ArmLength * 0.55f;
        Parts.Add(pivot, "Sleeve", Mesh.Box, shape.Shirt, new Vector3(0f, -sleeve * 0.5f, 0f), new Vector3(w * 1.08f, sleeve, w * 1.08f));
        Parts.Add(pivot, "Hand", Mesh.Box, shape.Skin, new Vector3(0f, -sleeve - ((shape.ArmLength - sleeve) * 0.5f), 0f),
            new Vector3(w, shape.ArmLength - sleeve, w));
        return pivot;
    }
}

/// <summary>Where a built figure's pieces sit, for adding kind-specific details.</summary>
internal sealed record FigureFrame(SceneObject Figure, SceneObject Body, SceneObject Head, float ShoulderY, FigureShape Shape);
