/*
 * Assembles the object tree of the cat choice panel once and wires it to its behaviour; what each
 * cell shows is decided later, in SetCatState.Init. Build creates the dialog, attaches
 * UISelectCat, then hands that component the references it works with: count label, cells, guide
 * paws and notice. Cell and BuildNotice connect their buttons to SelectCat and CloseUnLock, so a
 * press goes straight to the components. Lock covers, portraits, names, ticks, paws and the notice
 * all start inactive.
 */
using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Art;
using BubbleCats.Game.Cats;
using BubbleCats.Game.Profile;
using BubbleCats.Game.Room;
using BubbleCats.Game.Scenes;

namespace BubbleCats.Game.Economy;

/// <summary>Builds the cat choice panel "Panel_SelectDog": fifteen cat cells in five rows of three, the owned-cats count, the locked-cat notice and the guide's paws.</summary>
public static class SelectCatPanelBuilder
{
    public const int Columns = 3;
    private static readonly Vector2 CellSize = new(148, 132);
    /// <summary>
    /// Steps exceed CellSize by 8 across and 6 down, which are the gaps between cells. GridTop is
    /// negative because positions run downward from the window's top edge.
    /// </summary>
    private const float CellStepX = 156, CellStepY = 138, GridTop = -112;

    public static SceneObject Build(Canvas canvas, UIInDoor ui)
    {
        CatPortraitArt.RegisterAll();
        // Declared before the dialog because the close callback captures the variable, not its
        // value. The component can only be added once the panel exists, so select must be assigned
        // before anyone can press Close.
        UISelectCat select = null;
        // Rounds up so a part-filled last row still gets its height: 15 cats give 17 / 3 = 5 rows,
        // 16 would give 6.
        int rows = (UISelectCat.CatCount + Columns - 1) / Columns;
        // Five rows make 112 + 5 * 138 + 26 = 828 high. Height follows the cat count, but the
        // width of 510 is fixed and must be revisited if Columns or CellStepX changes.
        var size = new Vector2(510, -GridTop + rows * CellStepY + 26);
        var (panel, window) = UiKit.Dialog(canvas, "Panel_SelectDog", "Choose Cats", size, () => select.Close());
        select = panel.AddComponent<UISelectCat>();
        select.PopSet = panel.GetComponent<Popup>();
        select.closeButton = window.Transform.Find("Close").GameObject;

        // The count of cats owned sits under the title.
        var count = UIFactory.Element("CatNumber", window, new Vector2(0.5f, 1), new Vector2(0, -66), new Vector2(220, 40));
        UIFactory.Image(count, UiArt.Get(UiArt.Chip), Color.white, ImageType.Sliced);
        var face = UIFactory.Element("Icon", count, new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(34, 34), new Vector2(0, 0.5f));
        UIFactory.Image(face, UiArt.Get(UiArt.CatFace)).preserveAspect = true;
        select.CatNumberText = UIFactory.Label(UIFactory.Fill("Value", count, 44, 2, 10, 2), "0/15", UiKit.Body, Color.white);

        // Without a profile, or for a cat past the end of the schedule, the unlock level falls
        // back to 0.
        var schedule = Singleton<GameDataManager>.Instance?.CatUnLock ?? Array.Empty<int>();
        var cells = new SetCatState[UISelectCat.CatCount];
        for (int id = 0; id < cells.Length; id++)
        {
            int col = id % Columns, row = id / Columns;
            // Cells hang from the window's top edge (anchor and pivot at their top middle).
            var pos = new Vector2((col - (Columns - 1) / 2f) * CellStepX, GridTop - row * CellStepY);
            cells[id] = Cell(window, id, pos, id < schedule.Length ? schedule[id] : 0);
        }
        // The array index equals each cell's CatID.
        select.CatStateSet = cells;

        // During the guide: a paw at the guide's cat (the first cell), then one at the close button.
        select.guide_select1 = GuidePaw(window, "guide_select1", new Vector2(-CellStepX + 50, GridTop - CellSize.Y + 14), 15f);
        select.guide_select2 = GuidePaw(window, "guide_select2", new Vector2(size.X / 2 - 50, -112), 0f);

        BuildNotice(window, select);
        return panel;
    }

    /// <summary>
    /// Builds one cell in its neutral look, a grey face with everything else hidden, until Init
    /// picks the locked or unlocked state.
    /// </summary>
    private static SetCatState Cell(RectTransform window, int id, Vector2 pos, int unlockLevel)
    {
        var rt = UIFactory.Element("Cat" + id, window, new Vector2(0.5f, 1), pos, CellSize);
        var cell = rt.GameObject.AddComponent<SetCatState>();
        cell.CatID = id;
        cell.UnLockLevel = unlockLevel;
        // The button covers the whole cell; the pictures above it have raycastTarget off so that
        // they don't take its presses.
        UIFactory.Button(rt, UiArt.Get(UiArt.White), cell.SelectCat, tint: Palette.CreamShade.WithAlpha(0.75f));

        var picture = UIFactory.Element("CatImage", rt, new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(92, 92), new Vector2(0.5f, 1));
        cell.CatImage = UIFactory.Image(picture, UiArt.Get(CatPortraitArt.Locked));
        cell.CatImage.raycastTarget = false;
        var portrait = UIFactory.Fill("UnLockCat", picture);
        UIFactory.Image(portrait, UiArt.Get(CatPortraitArt.PortraitName(id))).raycastTarget = false;
        portrait.GameObject.SetActive(false);
        cell.UnLockCat = portrait.GameObject;

        var name = UIFactory.Element("CatName", rt, new Vector2(0.5f, 0), new Vector2(0, 4), new Vector2(CellSize.X - 8, 30), new Vector2(0.5f, 0));
        cell.CatName = UIFactory.Label(name, CatCoats.Get(id).Name, 20, Palette.Ink);
        cell.CatName.bold = true;
        name.GameObject.SetActive(false);

        var tick = UIFactory.Element("Tick", rt, new Vector2(1, 1), new Vector2(-4, -4), new Vector2(44, 44), new Vector2(1, 1));
        UIFactory.Image(tick, UiArt.Get(CatPortraitArt.Tick)).raycastTarget = false;
        tick.GameObject.SetActive(false);
        cell.Tick = tick.GameObject;

        // The lock: a veil over the grey face with a padlock and the level that brings the cat.
        var cover = UIFactory.Fill("Lock", rt);
        UIFactory.Image(cover, UiArt.Get(UiArt.White), Palette.Night.WithAlpha(0.18f)).raycastTarget = false;
        var padlock = UIFactory.Element("Padlock", cover, new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(46, 46), new Vector2(0.5f, 1));
        UIFactory.Image(padlock, UiArt.Get(CatPortraitArt.Padlock)).raycastTarget = false;
        var level = UIFactory.Element("Level", cover, new Vector2(0.5f, 0), new Vector2(0, 4), new Vector2(CellSize.X - 8, 30), new Vector2(0.5f, 0));
        // Written once here from the same value as cell.UnLockLevel; changing that field later
        // leaves this caption as it was.
        var levelLabel = UIFactory.Label(level, "Level " + unlockLevel.ToString(System.Globalization.CultureInfo.InvariantCulture), 20, Palette.InkSoft);
        levelLabel.bold = true;
        cover.GameObject.SetActive(false);
        cell.Lock = cover.GameObject;
        return cell;
    }

    private static SceneObject GuidePaw(RectTransform window, string name, Vector2 pos, float rotation)
    {
        var rt = UIFactory.Element(name, window, new Vector2(0.5f, 1), pos, new Vector2(72, 72));
        UIFactory.Image(rt, UiArt.Get(UiArt.Paw)).raycastTarget = false;
        rt.Transform.LocalEulerAngles = new Vector3(0, 0, rotation);
        var bob = rt.GameObject.AddComponent<Bob>();
        bob.amplitude = 8f;
        bob.period = 0.9f;
        rt.GameObject.SetActive(false);
        return rt.GameObject;
    }

    private static void BuildNotice(RectTransform window, UISelectCat select)
    {
        // Created after the cells and paws so it lies over them, and its background takes presses
        // that would otherwise reach the cells beneath.
        var notice = UIFactory.Element("PanelLockCat", window, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(380, 250));
        UIFactory.Image(notice, UiArt.Get(UiArt.Panel), Color.white, ImageType.Sliced).raycastTarget = true;
        var padlock = UIFactory.Element("Padlock", notice, new Vector2(0.5f, 1), new Vector2(0, -18), new Vector2(64, 64), new Vector2(0.5f, 1));
        UIFactory.Image(padlock, UiArt.Get(CatPortraitArt.Padlock));
        // This UnLockLevel is a text label, unlike the number of the same name on a cell. It
        // starts empty, as the level depends on which locked cat is pressed.
        select.UnLockLevel = UiKit.Text(notice, "UnLockLevel", "", UiKit.Body, Palette.Ink, new Vector2(0.5f, 0.5f), new Vector2(0, -4), new Vector2(340, 70));
        UiKit.Pill(notice, "Ok", "OK", UiArt.ButtonGreen, new Vector2(0.5f, 0), new Vector2(0, 46), new Vector2(150, 60), select.CloseUnLock, 28);
        var popup = notice.GameObject.AddComponent<Popup>();
        popup.window = notice;
        notice.GameObject.SetActive(false);
        select.PanelLockCat = notice.GameObject;
        select.LockCat = popup;
    }
}
