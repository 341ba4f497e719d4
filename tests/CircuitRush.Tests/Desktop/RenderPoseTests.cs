/*
 * Checks how RenderPose.WorldMatrix places an object for drawing when a frame falls between two
 * simulation steps. With Interpolate set, the fraction blends the previous pose into the current
 * one, and a child follows its parent's blended pose; without it, the matrix must agree with the
 * transform's own world pose. Both tests build a parent and a child inside an EngineHost and
 * compare points through AssertNear.
 */
namespace CircuitRush.Tests.Desktop;

using System.Numerics;
using CircuitRush.Desktop.Rendering;
using CircuitRush.Platform.Engine;

public class RenderPoseTests
{
    [Fact]
    public void A_moving_body_is_drawn_between_its_last_two_steps_and_its_children_ride_along()
    {
        using var host = new EngineHost(new EngineOptions());
        var body = new SceneObject("Car");
        var roof = new SceneObject("Roof", body.Transform);
        roof.Transform.LocalPosition = new Vector3(0, 1, 0);
        body.Transform.Position = new Vector3(10, 0, 0);
        body.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        body.Transform.PreviousPosition = new Vector3(0, 0, 0);
        body.Transform.PreviousRotation = Quaternion.Identity;
        body.Transform.Interpolate = true;

        var half = RenderPose.WorldMatrix(body.Transform, 0.5f);
        var roofHalf = RenderPose.WorldMatrix(roof.Transform, 0.5f);

        // Halfway from x = 0 to x = 10 is 5, and halfway from no turn to 90 degrees about Y is 45
        // degrees.
        AssertNear(new Vector3(5, 0, 0), half.Translation);
        AssertNear(Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4)), Vector3.TransformNormal(Vector3.UnitZ, half));
        // The roof sits on the axis the car turns about, so the turn leaves its offset (0, 1, 0)
        // unchanged.
        AssertNear(new Vector3(5, 1, 0), roofHalf.Translation);
        // The ends of the range: 1 gives the current pose and 0 the previous one.
        AssertNear(new Vector3(10, 1, 0), RenderPose.WorldMatrix(roof.Transform, 1f).Translation);
        AssertNear(new Vector3(0, 1, 0), RenderPose.WorldMatrix(roof.Transform, 0f).Translation);
    }

    [Fact]
    public void Without_interpolation_the_pose_is_the_transform_itself()
    {
        using var host = new EngineHost(new EngineOptions());
        var parent = new SceneObject("P");
        parent.Transform.Position = new Vector3(1, 2, 3);
        parent.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("C", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0.5f, -1, 4);
        child.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.7f);

        var m = RenderPose.WorldMatrix(child.Transform, 0.3f);

        AssertNear(child.Transform.Position, m.Translation);
        // The child's own rotation does not show in its translation, so a point away from its
        // origin is compared as well.
        AssertNear(child.Transform.TransformPoint(new Vector3(1, 1, 1)), Vector3.Transform(new Vector3(1, 1, 1), m));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, "expected " + expected + ", got " + actual);
}
