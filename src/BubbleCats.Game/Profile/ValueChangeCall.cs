namespace BubbleCats.Game.Profile;

/// <summary>A notification without arguments (the coin balance changed).</summary>
public delegate void ValueChangeCall();
