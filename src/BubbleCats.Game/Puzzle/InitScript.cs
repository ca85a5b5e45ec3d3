using System.Globalization;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Storage;
using BubbleCats.Game.Profile;

namespace BubbleCats.Game.Puzzle;

/// <summary>
/// The puzzle's start-up object: makes sure the item catalogue exists, notes the first start
/// and the moment of leaving, and offers the level map's ways of choosing a level.
/// </summary>
public class InitScript : Component
{
    public static InitScript Instance;

    /// <summary>The level chosen last on the level map.</summary>
    public static int openLevel;

    public float RestLifeTimerHours, RestLifeTimerMin, RestLifeTimerSec;
    public string DateOfExit = "";
    public float MusicVolume = 1f, SoundVolume = 1f;

    /// <summary>A boost was switched on for the coming shot (cleared when a shot starts).</summary>
    public bool BoostActivated;

    protected override void Awake()
    {
        Instance = this;
        var catalogue = SceneObject.FindObjectOfType<LevelEditorBase>();
        if (catalogue == null)
        {
            var go = SceneObject.Instantiate(GameTemplates.LevelEditorBase);
            if (go != null)
            {
                go.Name = "LevelEditorBase";
                catalogue = go.GetComponent<LevelEditorBase>();
            }
        }
        if (catalogue != null)
        {
            RestLifeTimerHours = catalogue.TotalTimeForRestLifeHours;
            RestLifeTimerMin = catalogue.TotalTimeForRestLifeMin;
            RestLifeTimerSec = catalogue.TotalTimeForRestLifeSec;
        }
        DateOfExit = KeyValueStore.ReadString(ProfileKeys.DateOfExit, "");
        if (KeyValueStore.ReadInt(ProfileKeys.Lauched, 0) == 0)
        {
            KeyValueStore.WriteInt(ProfileKeys.Lauched, 1);
            KeyValueStore.Flush();
        }
        var profile = Singleton<GameDataManager>.Instance;
        if (profile != null)
        {
            MusicVolume = profile.GameMusicValue;
            SoundVolume = profile.GameSoundValue;
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) StoreDateOfExit();
    }

    protected override void OnDisable()
    {
        if (World.Current.SceneManager.ActiveScene.Name != GameScenes.Game) StoreDateOfExit();
    }

    private static void StoreDateOfExit() =>
        KeyValueStore.WriteString(ProfileKeys.DateOfExit, World.Current.Clock.Now.ToString(CultureInfo.InvariantCulture));

    /// <summary>Chooses <paramref name="level"/> to play and opens the level's menu.</summary>
    public void StartGameClick(int level)
    {
        KeyValueStore.WriteInt(ProfileKeys.OpenLevel, level);
        KeyValueStore.Flush();
        openLevel = level;
        LevelData.GetTargetOnLevel(level);
        GameEvent.GameStatus = GameState.PlayMenu;
    }

    /// <summary>A level button was pressed: ignored over the interface or while a blocking menu shows.</summary>
    public void OnLevelClicked(object sender, LevelReachedEventArgs args)
    {
        if (Engine.Input.Input.IsPointerOverUI()) return;
        var menus = MenuManager.Instance;
        if (menus && (MenuManager.IsShowing(menus.MenuPlay) || MenuManager.IsShowing(menus.MenuGetCoin) || MenuManager.IsShowing(menus.MenuLifeShop)))
            return;
        StartGameClick(args.Number);
    }

    /// <summary>Stars shown on the level map before real results exist.</summary>
    public int LoadLevelStarsCount(int level) => level > 10 ? 0 : level % 3 + 1;

    public void SaveLevelStarsCount(int level, int starsCount) =>
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Stars count {0} of level {1} saved.", starsCount, level));
}
