using System.Numerics;
using BubbleCats.Engine.Animation;
using BubbleCats.Engine.Audio;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.Tweening;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Profile;
using BubbleCats.Game.Room;

namespace BubbleCats.Game.Economy;

/// <summary>
/// The reward shown in the room after a level that unlocks a cat or a piece of furniture. A new
/// cat trots in from the side in front of the room camera and says hello before the OK button
/// comes up; a furniture reward shows its picture. The room unlocks the reward before it shows.
/// </summary>
public class UIUnLock : Component
{
    /// <summary>Seconds the new cat takes to walk in.</summary>
    public const float WalkSeconds = 5f;

    public Popup PopSet;
    /// <summary>Where the new cat stands (in front of the room camera).</summary>
    public Transform CatsPoint;
    /// <summary>One picture per furniture reward, indexed like the furniture unlock schedule.</summary>
    public Sprite[] Furiniture = Array.Empty<Sprite>();
    public SceneObject GetCatPanel, GetFuriPanel;
    /// <summary>The furniture picture.</summary>
    public Image Furi;
    public AudioClip RewardSound, CatSound;
    /// <summary>The sparkles thrown when the reward shows.</summary>
    public SceneObject Particle;
    public SceneObject ButtonOk;
    /// <summary>The cat model shown, or none.</summary>
    public SceneObject CatSpawn;
    public int CatID = -1;
    /// <summary>The furniture reward shown, or −1.</summary>
    public int FuriID = -1;

    private static GameDataManager Profile => Singleton<GameDataManager>.Instance;

    /// <summary>Whenever the panel becomes active: it becomes the room's open panel, the music pauses and the reward sound plays.</summary>
    protected override void OnEnable()
    {
        UIInDoor.RegisterOpenPanel(GameObject, PopSet);
        var room = UIInDoor.Instance;
        if (!room) return;
        if (room.AudioMusic) room.AudioMusic.Stop();
        room.PlaySound(RewardSound, false);
    }

    /// <summary>
    /// Whenever the panel goes away, by its button or by the back key: the cat model goes with
    /// it, so a reward closed early leaves no cat standing in front of the camera.
    /// </summary>
    protected override void OnDisable() => DropCat();

    /// <summary>Fills the panel for cat <paramref name="ID"/> (IsCat) or furniture reward <paramref name="ID"/>.</summary>
    public void ShowReward(bool IsCat, int ID)
    {
        CatID = -1;
        FuriID = -1;
        if (IsCat)
        {
            SetShown(GetCatPanel, true);
            SetShown(GetFuriPanel, false);
            SetShown(ButtonOk, false);
            // One cat model at a time.
            DropCat();
            var cat = Templates.Instantiate(UnLockCats.PathOf(ID), parent: CatsPoint);
            if (cat)
            {
                CatSpawn = cat;
                cat.Transform.LocalScale = Vector3.One;
                cat.Transform.LocalPosition = new Vector3(1, 0, 0);
                cat.Transform.LocalEulerAngles = new Vector3(0, -90, 0);
                Tween.Value(cat, 1f, 0f, WalkSeconds, Ease.Linear, x =>
                {
                    var at = cat.Transform.LocalPosition;
                    cat.Transform.LocalPosition = new Vector3(x, at.Y, at.Z);
                }, MoveEnd);
            }
            else
            {
                // Without a model there is nothing to wait for.
                SetShown(ButtonOk, true);
            }
            CatID = ID;
        }
        else
        {
            SetShown(GetFuriPanel, true);
            if (Furi && ID >= 0 && ID < Furiniture.Length && Furiniture[ID] != null)
            {
                Furi.sprite = Furiniture[ID];
                var rt = Furi.GetComponent<RectTransform>();
                if (rt != null) rt.sizeDelta = Furiniture[ID].Size;
            }
            SetShown(GetCatPanel, false);
            // A cat reward earlier in this visit may have hidden it.
            SetShown(ButtonOk, true);
            FuriID = ID;
        }
        if (Particle)
        {
            // Shown again, the sparkles throw a fresh handful.
            Particle.SetActive(false);
            Particle.SetActive(true);
        }
    }

    /// <summary>The new cat has arrived: it says hello, stands facing the player, and the OK button comes up.</summary>
    public void MoveEnd()
    {
        if (UIInDoor.Instance) UIInDoor.Instance.PlaySound(CatSound, true);
        SetShown(ButtonOk, true);
        if (!CatSpawn) return;
        var anim = CatSpawn.GetComponent<Animator>();
        if (anim != null) anim.SetBool("Run", false);
        CatSpawn.Transform.LocalPosition = Vector3.Zero;
        CatSpawn.Transform.LocalRotation = Quaternion.Identity;
    }

    /// <summary>The OK button.</summary>
    public void Close()
    {
        DropCat();
        var p = Profile;
        if (p != null && p.IndoorUIShow == GameObject) p.IndoorUIShow = null;
        var room = UIInDoor.Instance;
        if (room) room.PlayePanelSound();
        if (PopSet != null) PopSet.Close();
        else GameObject.SetActive(false);
        if (room && room.AudioMusic && room.AudioMusic.clip != null && !room.AudioMusic.isPlaying) room.AudioMusic.Play();
    }

    private void DropCat()
    {
        if (CatSpawn) Destroy(CatSpawn);
        CatSpawn = null;
    }

    private static void SetShown(SceneObject o, bool shown)
    {
        if (o && o.ActiveSelf != shown) o.SetActive(shown);
    }
}
