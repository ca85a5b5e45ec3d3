using BubbleCats.Engine.Behaviour;
using BubbleCats.Engine.Core;

namespace BubbleCats.Game.Cats.Tasks;

/// <summary>How tasks change and store a cat's two needs.</summary>
public static class CatNeeds
{
    /// <summary>Adds each delta that is not 0 to its variable, keeping the result within 0..100.</summary>
    public static void Apply(SharedFloat energy, float targetEnergy, SharedFloat strength, float targetStrength)
    {
        if (targetEnergy != 0f && energy != null) energy.Value = Math.Clamp(energy.Value + targetEnergy, 0f, 100f);
        if (targetStrength != 0f && strength != null) strength.Value = Math.Clamp(strength.Value + targetStrength, 0f, 100f);
    }

    /// <summary>Writes both needs to the profile through the cat's state controller, when it has one.</summary>
    public static void Store(SceneObject cat, SharedFloat energy, SharedFloat strength)
    {
        var state = cat?.GetComponent<CatStateController>();
        if (state == null) return;
        if (energy != null) state.SetEnergyValue(energy.Value);
        if (strength != null) state.SetStrengthValue(strength.Value);
    }

    /// <summary>Turns the cat about its vertical axis to face a point at its own height.</summary>
    public static void Face(Transform cat, System.Numerics.Vector3 point)
    {
        var d = point - cat.Position;
        d.Y = 0;
        if (d.LengthSquared() < 1e-8f) return;
        cat.Rotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, MathF.Atan2(d.X, d.Z));
        // Turned on the spot, a long body may swing into a neighbour: it shuffles back out.
        CatPlaces.StepOutOfOthers(cat);
    }
}
