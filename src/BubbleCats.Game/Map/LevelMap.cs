using System.Numerics;
using BubbleCats.Engine.Audio;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Input;
using BubbleCats.Engine.Storage;
using BubbleCats.Engine.Tweening;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Profile;
using BubbleCats.Game.Puzzle;

namespace BubbleCats.Game.Map;

/// <summary>
/// The level map screen: the path of levels in a scroll view that opens at the level to play
/// next. Sections are built as they come near the screen, at most one per frame, and taken
/// down again (their pictures dropped) once they are far away. A tap on an open level chooses
/// it and brings up its level-choice menu; Play there spends a life and opens the level.
/// </summary>
public class LevelMap : Component
{
    public static LevelMap Instance;

    /// <summary>The last level was started from the map, so the way out of the puzzle leads back here.</summary>
    public static bool ReturnToMap;

    /// <summary>Where a finished or abandoned level returns to: the map when it was started there, else the room.</summary>
    public static string WayBack => ReturnToMap ? GameScenes.Map : GameScenes.InDoor;

    public ScrollView scroll;
    public RectTransform content, backs, fronts;
    public SceneObject loadingPanel, livesShop;
    /// <summary>The button that glides back to the level to play, shown while that level is off the screen.</summary>
    public SceneObject toNext;
    public Engine.UI.Label starsLabel;
    public AudioSource sounds;
    public AudioClip clickSound;

    /// <summary>Map pixels beyond the screen, above and below, in which sections are built ahead.</summary>
    public float buildAhead = 700f;
    /// <summary>Map pixels beyond the screen past which built sections are taken down.</summary>
    public float keepFor = 1000f;

    private readonly Dictionary<int, MapSection> _built = new();
    private bool _leaving;
    private float _lastY, _lastMove;
    // a press that stopped the map gliding picks no level
    private bool _pressStoppedMap;

    /// <summary>Sections built now.</summary>
    public IReadOnlyDictionary<int, MapSection> Built => _built;

    /// <summary>Sections built since the map opened.</summary>
    public int SectionsBuilt { get; private set; }

    private static GameDataManager Profile => Singleton<GameDataManager>.Instance;

    private static int GameLevel => Profile?.GameLevel ?? 0;

    /// <summary>The level to play next (the last level once every level is won).</summary>
    public static int CurrentLevel => Math.Clamp(GameLevel + 1, 1, MapLayout.LevelCount);

    /// <summary>Opens the map from another screen.</summary>
    public static void Open()
    {
        var scenes = World.Current.SceneManager;
        if (scenes.ActiveScene?.Name == GameScenes.Map) return;
        scenes.LoadSceneAsync(GameScenes.Map);
    }

    protected override void Awake()
    {
        Instance = this;
        MapArt.RegisterAll();
    }

    protected override void OnEnable() => GameEvent.OnMapState += Refresh;

    protected override void OnDisable() => GameEvent.OnMapState -= Refresh;

    protected override void Start()
    {
        Commondata.game_is_first_loading = false;
        ScrollTo(CurrentLevel);
        // what shows on the first frame is built at once; what lies ahead follows one section a frame
        var (lo, hi) = View();
        var (first, last) = MapLayout.SectionsBetween(lo, hi);
        for (int s = first; s <= last; s++) BuildSection(s);
        UpdateStars();
        var p = Profile;
        if (p != null && p.ShowLivesShopInRoom)
        {
            // a lost level with no life left to retry comes back to the lives shop
            p.ShowLivesShopInRoom = false;
            ShowLivesShop();
        }
    }

    /// <summary>The map heights on screen now (bottom, top).</summary>
    public (float low, float high) View()
    {
        float view = scroll ? ViewHeight : 960f;
        float y = content ? content.anchoredPosition.Y : 0;
        float high = MapLayout.Height - y;
        return (high - view, high);
    }

    private float ViewHeight => scroll.GetComponent<RectTransform>().Size.Y;

    /// <summary>The scroll position that puts <paramref name="level"/> a little below the middle of the screen.</summary>
    private float ScrollFor(int level)
    {
        float view = ViewHeight;
        float y = MapLayout.Height - MapLayout.LevelY(level) - view * 0.6f;
        return Math.Clamp(y, 0, MathF.Max(0, MapLayout.Height - view));
    }

    /// <summary>Scrolls at once so that <paramref name="level"/> sits a little below the middle of the screen.</summary>
    public void ScrollTo(int level)
    {
        if (!content || !scroll) return;
        content.anchoredPosition = new Vector2(content.anchoredPosition.X, ScrollFor(level));
        scroll.StopMovement();
    }

    /// <summary>Glides back to the level to play (the button shown while it is off the screen).</summary>
    public void GlideToNext()
    {
        if (!content || !scroll || _leaving) return;
        Click();
        scroll.StopMovement();
        float from = content.anchoredPosition.Y, to = ScrollFor(CurrentLevel);
        float seconds = Math.Clamp(MathF.Abs(to - from) / 6000f, 0.35f, 0.9f);
        Tween.Kill(content.GameObject);
        Tween.Value(content.GameObject, from, to, seconds, Ease.InOutCubic,
            y => content.anchoredPosition = new Vector2(content.anchoredPosition.X, y), null, unscaled: true);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) Back();
        // a finger on the map stops it: a glide back or the coasting after a fling
        if (Input.GetMouseButtonDown(0) && content && scroll)
        {
            _pressStoppedMap = _lastMove > 2f;
            Tween.Kill(content.GameObject);
            scroll.StopMovement();
        }
        var (lo, hi) = View();
        KeepSections(lo, hi);
        if (toNext)
        {
            float y = MapLayout.LevelY(CurrentLevel);
            bool away = y < lo + 60 || y > hi - 160;
            if (toNext.ActiveSelf != away) toNext.SetActive(away);
        }
    }

    /// <summary>Builds the nearest missing section near the screen (one per frame) and takes down far ones.</summary>
    private void KeepSections(float lo, float hi)
    {
        List<int> far = null;
        foreach (var s in _built.Keys)
            if (MapLayout.SectionTop(s) < lo - keepFor || MapLayout.SectionBottom(s) > hi + keepFor) (far ??= new List<int>()).Add(s);
        if (far != null) foreach (int s in far) TakeDown(s);

        var (first, last) = MapLayout.SectionsBetween(lo - buildAhead, hi + buildAhead);
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int s = first; s <= last; s++)
        {
            if (_built.ContainsKey(s)) continue;
            float d = MathF.Max(0, MathF.Max(MapLayout.SectionBottom(s) - hi, lo - MapLayout.SectionTop(s)));
            if (d < bestDistance) { bestDistance = d; best = s; }
        }
        if (best >= 0) BuildSection(best);
    }

    protected override void LateUpdate()
    {
        if (!content) return;
        _lastMove = MathF.Abs(content.anchoredPosition.Y - _lastY);
        _lastY = content.anchoredPosition.Y;
    }

    private void BuildSection(int s)
    {
        if (_built.ContainsKey(s) || !backs || !fronts) return;
        _built[s] = MapSectionBuilder.Build(s, backs, fronts, GameLevel);
        SectionsBuilt++;
    }

    private void TakeDown(int s)
    {
        if (!_built.Remove(s, out var section)) return;
        // hidden at once: the picture goes now, the objects at the end of the frame
        if (section.back) { section.back.SetActive(false); Destroy(section.back); }
        if (section.front) { section.front.SetActive(false); Destroy(section.front); }
        MapSectionArt.Drop(s);
    }

    /// <summary>The button of <paramref name="level"/> when its section is built.</summary>
    public LevelButton ButtonOf(int level)
    {
        if (!_built.TryGetValue(MapLayout.SectionOf(level), out var section)) return null;
        foreach (var b in section.buttons) if (b && b.level == level) return b;
        return null;
    }

    /// <summary>Shows every built button as the profile has it now (after a return to the map).</summary>
    public void Refresh()
    {
        int gameLevel = GameLevel;
        foreach (var section in _built.Values)
        foreach (var b in section.buttons)
            if (b) b.Refresh(gameLevel);
        UpdateStars();
    }

    /// <summary>The best stars won on <paramref name="level"/> (0 … 3).</summary>
    public static int BestStars(int level) => Math.Clamp(KeyValueStore.ReadInt(ProfileKeys.StarsCount(level), 0), 0, 3);

    private void UpdateStars()
    {
        if (!starsLabel) return;
        int total = 0;
        for (int level = 1; level <= MapLayout.LevelCount; level++)
            total += BestStars(level);
        starsLabel.text = total.ToString(System.Globalization.CultureInfo.InvariantCulture) + " / " + (MapLayout.LevelCount * 3);
    }

    /// <summary>The map's menus, the one the back key closes first coming first.</summary>
    private static SceneObject[] MenusOnTop(MenuManager menus) => new[] { menus.CongratulationsMenu, menus.MenuLifeShop, menus.MenuPlay };

    private static bool Blocking()
    {
        var menus = MenuManager.Instance;
        return menus && Array.Exists(MenusOnTop(menus), Panels.IsShowing);
    }

    /// <summary>A level button was pressed: an open level is chosen and its menu opens; a locked one only shakes its head.</summary>
    public void OnLevelClicked(LevelButton button)
    {
        if (_leaving || Blocking() || !button || _pressStoppedMap) return;
        if (button.State == LevelButtonState.Locked)
        {
            Shake(button);
            return;
        }
        Click();
        var init = InitScript.Instance;
        if (init) init.StartGameClick(button.level);
    }

    private static void Shake(LevelButton button)
    {
        var t = button.face ? button.face.Transform : button.Transform;
        Tween.Kill(t.GameObject);
        Tween.Value(t.GameObject, 0, 1, 0.35f, Ease.Linear, k =>
        {
            float angle = 0.18f * MathF.Sin(k * MathF.PI * 6) * (1 - k);
            t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        }, () => t.LocalRotation = Quaternion.Identity, unscaled: true);
    }

    /// <summary>
    /// Play on the level-choice menu: with a life left it is spent and the chosen level opens
    /// (the way the room's Start opens the next one); with none the lives shop opens.
    /// </summary>
    public void PlayChosen()
    {
        if (_leaving) return;
        var p = Profile;
        if (p == null) return;
        int level = KeyValueStore.ReadInt(ProfileKeys.OpenLevel, 0);
        // only a level the map shows open can be played from it
        if (level < 1 || level > Math.Min(p.GameLevel + 1, MapLayout.LevelCount)) return;
        Click();
        var menus = MenuManager.Instance;
        if (p.GameLife <= 0)
        {
            if (menus) Panels.Hide(menus.MenuPlay);
            ShowLivesShop();
            return;
        }
        _leaving = true;
        p.StartLevelWithLife(level);
        p.IndoorUIShow = null;
        ReturnToMap = true;
        LoadingScreen.Open(loadingPanel, GameScenes.Game);
    }

    public void ShowLivesShop()
    {
        var menus = MenuManager.Instance;
        if (menus) menus.ShowLifeShop();
        else Panels.Show(livesShop);
    }

    /// <summary>The back key: closes the menu on top, else goes home.</summary>
    public void Back()
    {
        if (_leaving) return;
        var menus = MenuManager.Instance;
        if (menus)
            foreach (var panel in MenusOnTop(menus))
                if (Panels.IsShowing(panel))
                {
                    Panels.Hide(panel);
                    return;
                }
        GoHome();
    }

    /// <summary>Back to the room; levels started from the room return there again.</summary>
    public void GoHome()
    {
        if (_leaving) return;
        _leaving = true;
        Click();
        ReturnToMap = false;
        LoadingScreen.Open(loadingPanel, GameScenes.InDoor);
    }

    private void Click()
    {
        if (sounds && clickSound != null) sounds.PlayOneShot(clickSound);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        MapSectionArt.DropAll();
    }
}
