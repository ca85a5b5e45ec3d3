/*
 * Verifies that the board's idle animations change the picture on frames where a new idle beat
 * begins and leave it untouched on the frames between. Look turns a frame into a dictionary of
 * text descriptions, one for each shown sprite and interface item, and the test compares the
 * dictionaries of successive frames. It does this for forty frames at rest and forty with an aim
 * held, with a landed pet on the floor.
 */
using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.Timing;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Puzzle;
using BubbleCats.Game.Puzzle.Character;

namespace BubbleCats.Game.Tests.Character;

/// <summary>The small idle animations of the board move together, on the idle beat only.</summary>
public sealed class IdleBeatTests : CharacterTestBase
{
    private static string PathOf(Transform t)
    {
        var s = t.GameObject.Name;
        for (var p = t.Parent; p != null; p = p.Parent) s = p.GameObject.Name + "/" + s;
        return s;
    }

    /// <summary>
    /// The walk up the parents starts at t itself, so an object counts as being under itself.
    /// </summary>
    private static bool Under(Transform t, Transform root)
    {
        for (; t != null; t = t.Parent) if (t == root) return true;
        return false;
    }

    /// <summary>
    /// What the frame shows: every sprite shown and every interface item. A landed pet walks
    /// across the floor (a move, not an idle animation): its body counts by its own bob and breath.
    /// </summary>
    private static Dictionary<string, string> Look(CubLand pet)
    {
        var look = new Dictionary<string, string>();
        int n = 0;
        foreach (var r in SceneObject.FindObjectsOfType<SpriteRenderer>())
        {
            if (!r.Enabled) continue;
            // Local values leave out the walk, which moves the parent; the world matrix would
            // report a change on every step. Without a pet, all sprites are described by their
            // world matrix.
            string where = pet && Under(r.Transform, pet.MoveTrans)
                ? $"{r.Transform.LocalPosition} {r.Transform.LocalScale}"
                : r.Transform.LocalToWorld.ToString();
            // The running number keeps objects with equal paths apart. It also means that a sprite
            // appearing or vanishing shifts the later keys, so those show up as changes too.
            look[$"{PathOf(r.Transform)}#{n++}"] = $"{where} {r.color} {r.sprite?.GetHashCode()} {r.size} {r.flipX}";
        }
        foreach (var (item, _) in UITree.Collect())
            look[$"ui {PathOf(item.Graphic.Transform)}#{n++}"] = $"{item.Rect} {item.Alpha} {item.Graphic.color}";
        return look;
    }

    [Fact]
    public void At_rest_and_with_an_aim_held_nothing_on_the_board_changes_between_two_beats()
    {
        PlaySmallLevel();
        SceneObject.Instantiate(Main.cubTemplate, new Vector3(1, -2, 0));
        // The fall takes two seconds, so by now the pet has landed and can be found below.
        Host.StepSeconds(2.4f);
        var pet = SceneObject.FindObjectsOfType<CubLand>().Single();
        var petBody = SceneObject.FindObjectsOfType<CubLandMotion>().Single().body.Transform;
        var dots = SceneObject.Find("DrawLine").GetComponentsInChildren<LinePoint>(true);

        foreach (var (what, hold) in new[] { ("at rest", false), ("aim held", true) })
        {
            if (hold)
            {
                // The pointer works in screen coordinates, so the aimed world point is converted
                // first. The press is not released, which keeps the aim line drawn without firing.
                var s = Camera.main.WorldToScreenPoint(new Vector3(0.5f, 2f, 0));
                Host.PointerMove(new Vector2(s.X, s.Y));
                Host.PointerDown(new Vector2(s.X, s.Y));
                Host.Step(3);
                Assert.Contains(dots, d => d.GetComponent<SpriteRenderer>().Enabled);
            }
            var before = Look(pet);
            var petScale = petBody.LocalScale;
            var catSprite = Cat.GetComponentInChildren<SpriteRenderer>().Transform;
            var catBody = catSprite.LocalToWorld;
            long beat = IdleBeat.At(Time.unscaledTime);
            int beats = 0, changedOnBeat = 0;
            bool petMoved = false, catMoved = false;
            for (int i = 0; i < 40; i++)
            {
                Host.Step(1);
                long now = IdleBeat.At(Time.unscaledTime);
                // A frame begins a beat when the beat number differs from that of the frame
                // before.
                bool begun = now != beat;
                beat = now;
                var look = Look(pet);
                // Collects keys that are new or whose description differs; the next line adds
                // those that have vanished.
                var changed = look.Where(kv => !before.TryGetValue(kv.Key, out var v) || v != kv.Value).Select(kv => kv.Key).ToList();
                changed.AddRange(before.Keys.Where(k => !look.ContainsKey(k)));
                if (begun) { beats++; if (changed.Count > 0) changedOnBeat++; }
                else Assert.True(changed.Count == 0, $"{what}, frame {i}: changed between beats: {string.Join(", ", changed.Take(5))}");
                // Compared with the state before the loop, so a single differing frame is enough
                // to prove that the pet breathes.
                petMoved |= petBody.LocalScale != petScale;
                catMoved |= catSprite.LocalToWorld != catBody;
                before = look;
            }
            // 60 frames a second: a beat every other frame, and the board moves on each.
            Assert.Equal(20, beats);
            Assert.Equal(20, changedOnBeat);
            Assert.True(petMoved && catMoved, $"{what}: the pet breathed {petMoved}, the cat breathed {catMoved}");
        }
    }
}
