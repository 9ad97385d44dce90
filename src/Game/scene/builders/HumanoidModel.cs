/*
 * Builds the jointed figure as a tree of joints with box shapes hung under them, and supplies the
 * key poses that move it. Build makes the joints under a Rig object, whose animator receives the
 * table from Clips. The poses made by Key address joints by name, so the names in Build and Key
 * have to stay equal. Tint recolours a finished figure by looking for the name that Build gave its
 * shirt material.
 */
using Glossmere.Engine;
using System.Numerics;
using Glossmere.Engine.Animation;
using Glossmere.Engine.Rendering;
using Glossmere.Engine.Scene;

/// <summary>
/// The runner's body: a jointed figure of rounded boxes (hips, torso, head, two arms and two legs), about 1.6
/// units tall with its feet at the model root, and the pose clips of its seven animation triggers. The
/// torso and arms wear the character's colour (<see cref="Tint"/>).
/// </summary>
public static class HumanoidModel
{
    /// <summary>
    /// Color is the one material that the torso and both arms are drawn with, so changing its
    /// colour recolours all three together.
    /// </summary>
    public sealed record Parts(SceneObject Root, PoseAnimator Animator, Material Color);

    public static Parts Build(string name, ColorRgba color)
    {
        var root = new SceneObject(name);
        var rig = SceneKit.Child(root, "Rig");
        var shirt = SceneKit.Plain("shirt", color);
        var skin = SceneKit.Plain("skin", ColorRgba.FromBytes(240, 196, 160));
        var trousers = SceneKit.Plain("trousers", ColorRgba.FromBytes(52, 60, 84));

        // A leg box reaches 0.78 below its joint (0.39 + 0.78 / 2), so hips at 0.8 leave the soles
        // 0.02 above the root; longer legs need higher hips.
        var hips = SceneKit.Child(rig, "Hips", new Vector3(0f, 0.8f, 0f));
        var torso = SceneKit.Child(hips, "Torso");
        Part(torso, new Vector3(0f, 0.3f, 0f), new Vector3(0.5f, 0.62f, 0.3f), shirt);
        var head = SceneKit.Child(torso, "Head", new Vector3(0f, 0.72f, 0f));
        Part(head, new Vector3(0f, 0.06f, 0f), new Vector3(0.32f, 0.34f, 0.32f), skin);
        foreach (var (side, x) in new[] { ("L", -0.33f), ("R", 0.33f) })
        {
            var arm = SceneKit.Child(torso, "Arm" + side, new Vector3(x, 0.56f, 0f));
            Part(arm, new Vector3(0f, -0.26f, 0f), new Vector3(0.14f, 0.56f, 0.14f), shirt);
            // Legs hang from the hips, not the torso, so a forward lean leaves them in place. The
            // factor narrows 0.33 to 0.132, which puts them under the body.
            var leg = SceneKit.Child(hips, "Leg" + side, new Vector3(x * 0.4f, 0f, 0f));
            Part(leg, new Vector3(0f, -0.39f, 0f), new Vector3(0.2f, 0.78f, 0.2f), trousers);
        }

        // StartClip is a key of the dictionary from Clips, not the clip's own name, which is
        // "idle" here.
        var animator = rig.Add(new PoseAnimator { StartClip = "DynIdle", Clips = Clips() });
        return new Parts(root, animator, shirt);
    }

    /// <summary>Gives every copy of the model the character's colour on its torso and arms.</summary>
    public static void Tint(SceneObject model, ColorRgba color)
    {
        foreach (var renderer in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (renderer.SharedMaterial is { Name: "shirt" } material)
                material.Color = color;
    }

    private static void Part(SceneObject joint, Vector3 at, Vector3 size, Material material)
    {
        // The shape is a child set off from its joint, so a limb swings about its shoulder or hip
        // instead of its own middle.
        var piece = SceneKit.Child(joint, joint.Name + "Shape", at);
        SceneKit.Draw(piece, MeshShapes.RoundedBox(size, FloatMath.Min(size.X, size.Z) * 0.35f), material);
    }

    private static Dictionary<string, PoseClip> Clips()
    {
        // Looping clips put their second pose at half their length and have no closing key, while
        // the one-shot clips end with a key exactly at their length. A clip's "then" names a
        // dictionary key. Spin ends at 359 degrees, almost the facing of Running, which has no
        // turn.
        var clips = new Dictionary<string, PoseClip>(StringComparer.Ordinal)
        {
            ["Running"] = new PoseClip("run", 0.5f, loops: true,
            [
                Key(0f, legL: 35, legR: -35, armL: -40, armR: 40, lean: 8),
                Key(0.25f, legL: -35, legR: 35, armL: 40, armR: -40, lean: 8),
            ]),
            ["DynIdle"] = new PoseClip("idle", 1.6f, loops: true,
            [
                Key(0f, armL: 4, armR: 4, rollL: -6, rollR: 6),
                Key(0.8f, armL: -4, armR: -4, rollL: -9, rollR: 9, lean: 2),
            ]),
            ["JogBox"] = new PoseClip("push", 0.5f, loops: true,
            [
                Key(0f, legL: 28, legR: -28, armL: -80, armR: -80, lean: 20),
                Key(0.25f, legL: -28, legR: 28, armL: -85, armR: -85, lean: 22),
            ]),
            ["Jumping"] = new PoseClip("jump", 0.7f, loops: false,
            [
                Key(0f, legL: -20, legR: 20, armL: -30, armR: -30, lift: 0f),
                Key(0.3f, legL: -70, legR: -40, armL: -150, armR: -150, lift: 1.3f),
                Key(0.6f, legL: 20, legR: -20, armL: -40, armR: -40, lift: 0.1f),
                Key(0.7f, legL: 0, legR: 0, lift: 0f),
            ], then: "Running"),
            ["Spin"] = new PoseClip("spin", 0.6f, loops: false,
            [
                Key(0f, turn: 0, rollL: -60, rollR: 60),
                Key(0.3f, turn: 180, rollL: -80, rollR: 80, lift: 0.4f),
                Key(0.6f, turn: 359, rollL: -60, rollR: 60),
            ], then: "Running"),
            ["WaveDance"] = new PoseClip("dance", 0.8f, loops: true,
            [
                Key(0f, armR: -160, rollR: 20, armL: 0, rollL: -30, legL: 10, turn: -15),
                Key(0.4f, armR: -160, rollR: -20, armL: 0, rollL: -50, legR: 10, turn: 15, lift: 0.1f),
            ]),
            ["Death"] = new PoseClip("death", 0.4f, loops: false,
            [
                Key(0f, armL: -150, armR: -150),
                Key(0.4f, armL: -170, armR: -170, rollL: -40, rollR: 40, legL: -30, legR: 30),
            ]),
        };
        return clips;
    }

    /// <summary>
    /// Sets all six joints in each pose, so an angle left out means zero, not "as before": the last
    /// key of the jump is the rest pose. Leg, arm and lean angles turn about x, rolls about z and
    /// the turn about y, at the hips, which carry the whole figure.
    /// </summary>
    private static PoseKey Key(float time, float legL = 0, float legR = 0, float armL = 0, float armR = 0, float rollL = 0,
        float rollR = 0, float lean = 0, float turn = 0, float lift = 0f) =>
        new(time, new Dictionary<string, Vector3>(StringComparer.Ordinal)
        {
            ["LegL"] = new(legL, 0, 0),
            ["LegR"] = new(legR, 0, 0),
            ["ArmL"] = new(armL, 0, rollL),
            ["ArmR"] = new(armR, 0, rollR),
            ["Torso"] = new(lean, 0, 0),
            ["Hips"] = new(0, turn, 0),
        }, lift);
}
