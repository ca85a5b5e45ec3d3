using System.Numerics;
using BubbleCats.Engine.Animation;
using BubbleCats.Engine.Audio;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Physics3D;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.Storage;
using BubbleCats.Engine.Tweening;
using BubbleCats.Game.Profile;
using BubbleCats.Game.Room;
using In = BubbleCats.Engine.Input.Input;

namespace BubbleCats.Game.Cats;

/// <summary>
/// The room's food pot. A short tap pours one portion of the player's cat food into it (three at
/// most, shown as portion models); with no food left the tap opens the food shop. A press held
/// for 0.6 s lifts the pot, and the player carries it over the floor until letting go. The
/// portions are kept in the profile, so the pot is as full on the next visit.
/// </summary>
public class AddFood : Component
{
    /// <summary>The room screen: its food label, its sounds and the food shop.</summary>
    public UIInDoor InDoor;
    /// <summary>The portion models inside the pot, shown one per portion.</summary>
    public SceneObject[] Food = Array.Empty<SceneObject>();
    /// <summary>The pouring effect above the pot.</summary>
    public SceneObject CatFoods;
    /// <summary>Animates the pouring effect (trigger "Start").</summary>
    public Animator FoodsAni;
    /// <summary>Kibble falling into the pot.</summary>
    public ParticleSystem FoodsParticle;
    /// <summary>The room camera's drag control, switched off while the pot is carried.</summary>
    public CameraInDoorController CameraControl;
    /// <summary>Follows the pot while it is carried.</summary>
    public CameraFollow CameraFollowSet;
    /// <summary>Played when the pot is lifted and when it is put down.</summary>
    public AudioClip PutPotSound;

    /// <summary>The pot is up and follows the pointer.</summary>
    public bool IsDrag;
    /// <summary>The current press has lifted the pot, so its release pours nothing.</summary>
    public bool IsHaveDrag;
    /// <summary>The pointer left the pot during the current press.</summary>
    public bool IsExit;

    /// <summary>The pot's height when standing and when lifted.</summary>
    public float DefaultHigh, TargetHigh;
    /// <summary>Seconds for lifting, putting down and the shadow's scaling.</summary>
    public float MoveTime = 0.5f;
    /// <summary>Limits of the pot's position while carried.</summary>
    public float MinZ = -2.7f, MaxZ = 3.37f;
    public float MinX = -5f, MaxX = 4f;
    /// <summary>A shadow disc under the lifted pot.</summary>
    public Transform Shadow;
    /// <summary>The pot's own placement.</summary>
    public Transform _trans;
    /// <summary>Pot position minus the pointer's floor point when it was lifted (y always 0).</summary>
    public Vector3 Offset = Vector3.Zero;
    /// <summary>The object the drag ray hit last.</summary>
    public SceneObject RayObj;
    /// <summary>The pot's last carried position.</summary>
    public Vector3 Pos = Vector3.Zero;
    /// <summary>How far the pot reaches round its centre: it is kept that far from furniture.</summary>
    public float Radius;
    /// <summary>Where a cat stands to eat: it goes wherever the pot is carried.</summary>
    public Transform EatingPoint;

    private Vector3 _eatingOffset;

    /// <summary>How long a press must be held to lift the pot, and how long the pouring effect shows.</summary>
    public const float HoldTime = 0.6f, PourShowTime = 2.5f;

    /// <summary>Most portions the pot holds.</summary>
    public const int MaxPortions = 3;

    private const float RayLength = 100f;

    // Whether the press now held began on the pot while the room took presses.
    private bool _pressed;

    private static GameDataManager Profile => Singleton<GameDataManager>.Instance;

    /// <summary>When the room starts: the pot shows the portions the profile holds.</summary>
    protected override void Start()
    {
        _trans = Transform;
        if (EatingPoint != null) _eatingOffset = EatingPoint.Position - Transform.Position;
        if (!InDoor) InDoor = UIInDoor.Instance;
        if (!CameraControl) CameraControl = CameraInDoorController.main;
        if (!CameraFollowSet && CameraControl) CameraFollowSet = CameraControl.GetComponent<CameraFollow>();
        // A damaged profile may hold any number: the pot never shows or counts more than it can hold.
        RoomRoster.FoodCount = Math.Clamp(Profile.CatPotFoodCount, 0, MaxPortions);
        ChangeFoodState(RoomRoster.FoodCount);
        if (CatFoods) CatFoods.SetActive(false);
        if (Shadow != null) Shadow.GameObject.SetActive(false);
    }

    /// <summary>Shows the first <paramref name="foodCount"/> portion models and hides the others.</summary>
    public void ChangeFoodState(int foodCount)
    {
        for (int i = 0; i < Food.Length; i++)
            if (Food[i]) Food[i].SetActive(i < foodCount);
    }

    /// <summary>A press on the pot: it lifts if still held after 0.6 s.</summary>
    protected override void OnMouseDown()
    {
        _pressed = false;
        if (Profile.IndoorUIShow) return;
        // Only a press on the bowl itself, with no cat standing over it there, takes the pot.
        if (RoomTouch.At(In.mousePosition).Kind != RoomTouch.Kind.Pot) return;
        _pressed = true;
        IsDrag = false;
        IsHaveDrag = false;
        IsExit = false;
        CancelInvoke(nameof(StartDrag));
        Invoke(nameof(StartDrag), StartDrag, HoldTime);
    }

    /// <summary>The pointer slid off the pot during the press: no pour, and no lift if it had not begun.</summary>
    protected override void OnMouseExit()
    {
        if (IsInvoking(nameof(StartDrag)))
        {
            CancelInvoke(nameof(StartDrag));
            IsDrag = false;
            IsHaveDrag = false;
        }
        IsExit = true;
    }

    /// <summary>The release of a press that began on the pot: a tap pours a portion.</summary>
    protected override void OnMouseUp()
    {
        bool pressed = _pressed;
        _pressed = false;
        if (!pressed) return;
        if (RoomRoster.IsMoveBall) return;
        if (Profile.IndoorUIShow || IsHaveDrag) return;
        if (IsInvoking(nameof(StartDrag)))
        {
            CancelInvoke(nameof(StartDrag));
            IsDrag = false;
            IsHaveDrag = false;
        }
        if (IsExit)
        {
            IsExit = false;
            return;
        }
        if (RoomRoster.FoodCount < MaxPortions) Pour();
    }

    private void Pour()
    {
        var p = Profile;
        if (p.CatFood <= 0)
        {
            if (InDoor) InDoor.ShowGetFoodPanel();
            return;
        }
        CancelInvoke(nameof(HideFoods));
        if (CatFoods) CatFoods.SetActive(true);
        if (FoodsAni) FoodsAni.SetTrigger("Start");
        if (FoodsParticle) FoodsParticle.Play();
        Invoke(nameof(HideFoods), HideFoods, PourShowTime);

        p.CatFood = p.CatFood - 1;
        RoomRoster.FoodCount += 1;
        p.CatPotFoodCount = RoomRoster.FoodCount;
        ChangeFoodState(RoomRoster.FoodCount);
        if (InDoor) InDoor.InitMainData("CatFood");
        KeyValueStore.WriteInt(ProfileKeys.FeedCatCount, KeyValueStore.ReadInt(ProfileKeys.FeedCatCount, 0) + 1);
    }

    /// <summary>The press was held for 0.6 s: the pot goes up and the camera follows it.</summary>
    public void StartDrag()
    {
        if (InDoor) InDoor.PlaySound(PutPotSound, false);
        if (CameraControl) CameraControl.Enabled = false;
        if (CameraFollowSet)
        {
            CameraFollowSet.target = Transform;
            CameraFollowSet.Enabled = true;
        }
        Tween.MoveHeightTo(Transform, TargetHigh, MoveTime, Ease.OutQuad, MoveEnd);
        if (Shadow != null)
        {
            Shadow.GameObject.SetActive(true);
            PlaceShadow();
            Shadow.LocalScale = new Vector3(7f);
            Tween.Kill(Shadow.GameObject);
            Tween.ScaleTo(Shadow, new Vector3(4.5f), MoveTime);
        }
        RoomRoster.IsMovePot = true;
    }

    /// <summary>The pot is up: from now on it follows the pointer, keeping its distance from it.</summary>
    public void MoveEnd()
    {
        IsDrag = true;
        IsHaveDrag = true;
        var v = Vector3.Zero;
        if (PointerRay(FurnitureClearance.FloorMask, out var hit))
        {
            var o = hit.collider.GameObject;
            var p = FurnitureClearance.IsFurniture(o) ? GetPosition(o.Transform, hit.point) : hit.point;
            v = ResetPos(p);
        }
        var at = Transform.Position;
        Offset = new Vector3(at.X - v.X, 0f, at.Z - v.Z);
    }

    /// <summary>Each frame while carried: follow the pointer over the floor, or put the pot down once it is let go.</summary>
    protected override void Update()
    {
        if (!IsDrag) return;
        if (!In.GetMouseButton(0))
        {
            EndDrag();
            return;
        }
        if (!PointerRay(FurnitureClearance.DragMask, out var hit)) return;
        RayObj = hit.collider.GameObject;
        var p = FurnitureClearance.IsFurniture(RayObj) ? GetPosition(RayObj.Transform, hit.point) : ResetPos(hit.point) + Offset;
        p = ResetPos(p);
        p = FurnitureClearance.KeepClear(Transform.Position, p, Radius);
        Pos = p;
        Transform.Position = p;
        // A cat eating here notices that its spot has gone and stops.
        if (EatingPoint != null)
            EatingPoint.Position = new Vector3(Math.Clamp(p.X + _eatingOffset.X, MinX, MaxX), EatingPoint.Position.Y, Math.Clamp(p.Z + _eatingOffset.Z, MinZ, MaxZ));
    }

    protected override void LateUpdate()
    {
        if (Shadow != null && Shadow.GameObject.ActiveSelf) PlaceShadow();
    }

    /// <summary>Lets go of the pot: it goes down with its sound and the camera is the player's again.</summary>
    public void EndDrag()
    {
        if (InDoor) InDoor.PlaySound(PutPotSound, false);
        Tween.MoveHeightTo(Transform, DefaultHigh, MoveTime, Ease.OutQuad, HideShadow);
        if (Shadow != null)
        {
            Tween.Kill(Shadow.GameObject);
            Tween.ScaleTo(Shadow, new Vector3(7f), MoveTime);
        }
        IsDrag = false;
        IsHaveDrag = false;
        if (CameraControl) CameraControl.Enabled = true;
        if (CameraFollowSet) CameraFollowSet.Enabled = false;
        RoomRoster.IsMovePot = false;
    }

    /// <summary>
    /// Keeps the pot out of a box-shaped piece by letting it slide along one side: along x while
    /// the pot is in front of or behind the piece, along z while it is beside it, else not at all.
    /// </summary>
    public Vector3 GetPosition(Transform obs, Vector3 HitPoint) =>
        FurnitureClearance.SlideAlong(obs.GameObject, Radius, Transform.Position, HitPoint);

    /// <summary>The point inside the carrying limits, at the pot's current height.</summary>
    public Vector3 ResetPos(Vector3 Pos) =>
        new(Math.Clamp(Pos.X, MinX, MaxX), Transform.Position.Y, Math.Clamp(Pos.Z, MinZ, MaxZ));

    /// <summary>Hides the pouring effect.</summary>
    public void HideFoods()
    {
        if (CatFoods) CatFoods.SetActive(false);
    }

    /// <summary>Hides the shadow disc once the pot stands again.</summary>
    public void HideShadow()
    {
        if (Shadow != null) Shadow.GameObject.SetActive(false);
    }


    private void PlaceShadow()
    {
        var p = Transform.Position;
        Shadow.Position = new Vector3(p.X, Shadow.Position.Y, p.Z);
    }

    private static bool PointerRay(int mask, out RaycastHit hit)
    {
        hit = default;
        var cam = Camera.main;
        if (cam == null) return false;
        var ray = cam.ScreenPointToRay(new Vector3(In.mousePosition, 0));
        return Physics.Raycast(ray, out hit, RayLength, mask);
    }
}
