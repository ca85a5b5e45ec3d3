using BubbleCats.Engine.Rendering;

namespace BubbleCats.Game.Decoration;

/// <summary>One decoration slot as the list shows it: its cell title and icon, its room objects, its unlock level and its choices.</summary>
public sealed record DecorSlot(string Title, string Owner, string[] Targets, int UnLockLevel, string Icon, Color Tint, FurnitureData[] Choices);
