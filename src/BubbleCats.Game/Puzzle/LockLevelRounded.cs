/*
 * Rotate sets newRot from where a ball landed, and Update eases the grid towards it over the
 * following frames.
 */
using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Timing;

namespace BubbleCats.Game.Puzzle;

/// <summary>The turning grid of round levels: each landing turns it a little towards the shot.</summary>
public class LockLevelRounded : Component
{
    public static LockLevelRounded Instance;
    public Vector3 staticPos;
    public Quaternion newRot = Quaternion.Identity;
    public float angle;

    protected override void Awake()
    {
        Instance = this;
        staticPos = Transform.Position;
        newRot = Quaternion.Identity;
    }

    public void Rotate(Vector3 _dir, Vector3 _ballPos)
    {
        var main = mainscript.Instance;
        var catapult = main && main.boxCatapult ? main.boxCatapult.Transform.Position : Vector3.Zero;
        var a = catapult - _ballPos;
        var v = _ballPos - Transform.Position;
        float len = a.Length() * v.Length();
        // The angle between ball-to-catapult and centre-to-ball: 0 when the ball lies in line
        // between them, while 40 degrees turns the grid by 10. The length test avoids dividing by
        // zero.
        float deg = len < 1e-15f ? 0 : MathF.Acos(Math.Clamp(Vector3.Dot(a, v) / len, -1f, 1f)) * 180f / MathF.PI;
        angle = 0.25f * deg;
        if (Transform.Position.X < _ballPos.X) angle = -angle;
        // Starts from the current rotation, so a landing during a turn drops what was left of it.
        newRot = Quaternion.Concatenate(Transform.Rotation, Quaternion.CreateFromAxisAngle(-Vector3.UnitZ, angle * MathF.PI / 180f));
        SoundBase.Instance?.PlaySound(SoundBase.Instance.kreakWheel);
    }

    protected override void Update()
    {
        var r = Transform.Rotation;
        // Absolute, because q and -q are the same rotation; turning stops within about 0.16
        // degrees of the target.
        if (MathF.Abs(Quaternion.Dot(r, newRot)) > 0.999999f) return;
        Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(r, newRot, Math.Min(1f, Time.deltaTime)));
    }
}
