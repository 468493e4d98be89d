/*
 * Compares the poses a Transform reports with poses worked out afresh from local values up the
 * parent chain. The first test reads all poses before each change, so any remembered value is in
 * place, then checks that none is out of date afterwards. The second sets a world pose under a
 * turned and scaled parent and reads it back.
 */
using System.Numerics;
using Farebound.Engine.Scenes;

namespace Farebound.Engine.Tests.Scenes;

public class TransformTests
{
    /// <summary>The world pose worked out from scratch, up the chain of parents.</summary>
    private static Matrix4x4 Expected(Transform t)
    {
        // System.Numerics multiplies row vectors, so the leftmost matrix acts first: scale, then
        // turn, then move. The parent's matrix follows on the right.
        var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return t.Parent == null ? local : local * Expected(t.Parent);
    }

    /// <summary>
    /// Quaternions combine the other way round: the right operand turns first, so the parent stands
    /// on the left.
    /// </summary>
    private static Quaternion ExpectedRotation(Transform t) => t.Parent == null ? t.LocalRotation : ExpectedRotation(t.Parent) * t.LocalRotation;

    private static void AssertPose(Transform t)
    {
        // Compared without tolerance, so working out the pose in another order of operations can
        // fail here through rounding alone.
        Assert.Equal(Expected(t), t.LocalToWorld);
        Assert.Equal(t.Parent == null ? t.LocalPosition : Vector3.Transform(t.LocalPosition, Expected(t.Parent)), t.Position);
        Assert.Equal(ExpectedRotation(t), t.Rotation);
    }

    [Fact]
    public void AWorldPoseReadOnceFollowsEveryLaterChangeOfTheObjectOrItsAncestors()
    {
        var host = TestScenes.Boot(_ => { });
        var scene = host.Scene;
        var top = scene.CreateObject("top").Transform;
        var middle = top.Owner.CreateChild("middle").Transform;
        var leaf = middle.Owner.CreateChild("leaf").Transform;
        var other = scene.CreateObject("other").Transform;
        top.LocalPosition = new Vector3(10, 0, -4);
        top.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0, 0);
        middle.LocalPosition = new Vector3(0, 2, 3);
        middle.LocalScale = new Vector3(2, 2, 2);
        leaf.LocalPosition = new Vector3(1, 0, 0);
        other.LocalRotation = Quaternion.CreateFromYawPitchRoll(-1.2f, 0.1f, 0);
        other.LocalPosition = new Vector3(-5, 1, 8);

        // The changes build on each other, so their order matters: leaf moves under "other",
        // returns to "middle" with its local pose kept, and is destroyed last. The empty first
        // entry checks the starting poses.
        var changes = new Action[]
        {
            () => { },
            () => top.Position = new Vector3(3, 1, 2),
            () => top.Rotation = Quaternion.CreateFromYawPitchRoll(2f, 0, 0.2f),
            () => middle.LocalScale = new Vector3(1, 3, 1),
            () => middle.LocalRotation = Quaternion.CreateFromYawPitchRoll(0, 0.3f, 0),
            () => leaf.SetPositionAndRotation(new Vector3(7, 7, 7), Quaternion.CreateFromYawPitchRoll(1f, 0, 0)),
            () => leaf.SetParent(other),
            () => top.SetPositionAndRotation(new Vector3(-2, 0, 9), Quaternion.Identity),
            () => other.LocalPosition += new Vector3(0, 0, 1),
            () => leaf.SetParent(middle, keepWorldPose: false),
            () => leaf.Owner.Destroy(),
        };
        foreach (var change in changes)
        {
            // Read everything first, so a stale copy would be the one answered after the change.
            foreach (var t in new[] { top, middle, leaf, other })
            {
                _ = t.LocalToWorld;
                _ = t.Rotation;
            }
            change();
            // All four are checked after each change, as moving "top" must also reach "leaf" two
            // levels down.
            foreach (var t in new[] { top, middle, leaf, other })
            {
                AssertPose(t);
            }
        }
    }

    [Fact]
    public void SettingAWorldPoseUnderATurnedScaledParentPutsTheObjectThere()
    {
        var host = TestScenes.Boot(_ => { });
        var parent = host.Scene.CreateObject("parent").Transform;
        parent.LocalPosition = new Vector3(4, 1, -2);
        parent.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.9f, 0.2f, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = parent.Owner.CreateChild("child").Transform;
        var before = child.Version;
        var rotation = Quaternion.CreateFromYawPitchRoll(-0.4f, 0, 0.1f);

        child.SetPositionAndRotation(new Vector3(7, 3, 5), rotation);

        Assert.True(Vector3.Distance(new Vector3(7, 3, 5), child.Position) < 1e-4f);
        // The absolute value is needed because a quaternion and its negative describe the same
        // turn.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, child.Rotation)) > 0.99999f);
        Assert.NotEqual(before, child.Version);
    }
}
