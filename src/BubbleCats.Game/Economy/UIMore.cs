using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Timing;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Profile;
using BubbleCats.Game.Room;

namespace BubbleCats.Game.Economy;

/// <summary>
/// The room's more-games carousel: one card per game of ours, a page wide each, paged by a drag
/// or the arrows and eased onto the nearest card, with a dot per page and a store link per card.
/// Sits on the scroll view whose content holds the cards in a row.
/// </summary>
public class UIMore : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>The width of a card, and so of a page, in the carousel's own units.</summary>
    public const float PageWidth = 1536f;

    /// <summary>The store ids of our other games, one card each.</summary>
    public string[] GameList = Array.Empty<string>();
    /// <summary>One dot per page, shown while that page is the current one.</summary>
    public SceneObject[] ScrollBarTag = Array.Empty<SceneObject>();
    public int ShowTag = -1, UpShowTag = -1;
    public SceneObject LeftButton, RightButton;
    /// <summary>The panel the carousel sits in, hidden by <see cref="Close"/>.</summary>
    public SceneObject ParentPanel;
    public float MoveToCenterSpeed = 10f;

    private bool _isCentering;
    private ScrollView _scrollView;
    private RectTransform _content;
    private readonly List<float> _childrenPos = new();
    private float _targetPos;
#pragma warning disable CS0169, CS0414 // kept with the carousel's state although nothing reads it
    private float _startPos;
#pragma warning restore CS0169, CS0414
    private int _curCenterChildIndex = -1;

    /// <summary>The content positions that centre each card, in card order.</summary>
    public IReadOnlyList<float> ChildrenPositions => _childrenPos;

    public bool IsCentering => _isCentering;

    public float TargetPosition => _targetPos;

    public ScrollView ScrollView => _scrollView;

    /// <summary>Where the row of cards is: 0 shows the first card, −<see cref="PageWidth"/> × k the k-th.</summary>
    public float ContentX => _content ? _content.anchoredPosition.X : 0;

    /// <summary>The card the carousel last settled on, or null.</summary>
    public SceneObject CurCenterChildItem =>
        _content && _curCenterChildIndex >= 0 && _curCenterChildIndex < _content.Transform.Children.Count
            ? _content.Transform.Children[_curCenterChildIndex].GameObject
            : null;

    private static GameDataManager Profile => Singleton<GameDataManager>.Instance;

    /// <summary>Runs when the carousel is created: it finds its scroll view and works out where each card is centred.</summary>
    protected override void Awake()
    {
        _scrollView = GetComponent<ScrollView>();
        if (_scrollView == null)
        {
            Log.Error("ScrollRect is null");
            return;
        }
        _content = _scrollView.content;
        var layout = _content ? _content.GetComponent<LayoutGroup>() : null;
        if (layout == null) Log.Error("LayoutGroup component is null");
        _scrollView.movementType = ScrollMovementType.Unrestricted;
        if (layout is HorizontalLayoutGroup row && _content)
        {
            float viewport = (_scrollView.viewport ?? GetComponent<RectTransform>()).Size.X;
            int n = _content.Transform.Children.Count;
            for (int i = 0; i < n; i++)
            {
                float pos = i == 0
                    ? viewport / 2f - GetChildItemWidth(0) / 2f
                    : _childrenPos[i - 1] - (row.spacing + GetChildItemWidth(i) / 2f + GetChildItemWidth(i - 1) / 2f);
                _childrenPos.Add(pos);
            }
        }
    }

    /// <summary>Runs when the carousel goes away: the next opening may move the row freely again.</summary>
    protected override void OnDisable()
    {
        if (_scrollView && _scrollView.movementType == ScrollMovementType.Clamped)
            _scrollView.movementType = ScrollMovementType.Unrestricted;
    }

    /// <summary>Called by the room as the panel opens: shows the <paramref name="index"/>-th game; an index outside the list changes nothing.</summary>
    public void Init(int index)
    {
        if (!_content || index < 0 || index >= GameList.Length) return;
        // A glide still on its way to an earlier card would carry the row off the game asked for.
        _isCentering = false;
        if (_scrollView) _scrollView.StopMovement();
        _content.anchoredPosition = new Vector2(-PageWidth * index, _content.anchoredPosition.Y);
    }

    public void Left()
    {
        PlayClick();
        CentreOn(ContentX + PageWidth);
    }

    public void Right()
    {
        PlayClick();
        CentreOn(ContentX - PageWidth);
    }

    /// <summary>Opens the store page of the <paramref name="index"/>-th game.</summary>
    public void DownLoad(int index)
    {
        var room = UIInDoor.Instance;
        if (index < 0 || index >= GameList.Length)
        {
            PlayClick();
            return;
        }
        if (room) room.OpenStore(GameList[index]);
    }

    /// <summary>The close button: the panel goes and the room camera may move again.</summary>
    public void Close()
    {
        var panel = ParentPanel;
        Panels.Hide(panel);
        PlayClick();
        if (CameraInDoorController.main) CameraInDoorController.main.CanMove = true;
        if (Profile.IndoorUIShow == panel) Profile.IndoorUIShow = null;
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (!_scrollView) return;
        if (_scrollView.movementType == ScrollMovementType.Unrestricted) _scrollView.movementType = ScrollMovementType.Clamped;
        _isCentering = false;
        _curCenterChildIndex = -1;
        _scrollView.OnBeginDrag(e);
    }

    public void OnDrag(PointerEventData e)
    {
        if (_scrollView) _scrollView.OnDrag(e);
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (!_scrollView) return;
        _scrollView.OnEndDrag(e);
        CentreOn(ContentX);
    }

    /// <summary>The centring position nearest to <paramref name="currentPos"/> (the first on a tie) and its card; (0, −1) without cards.</summary>
    public (float position, int index) FindClosestChildPos(float currentPos)
    {
        if (_childrenPos.Count == 0) return (0, -1);
        int best = 0;
        float bestDistance = MathF.Abs(_childrenPos[0] - currentPos);
        for (int i = 1; i < _childrenPos.Count; i++)
        {
            float d = MathF.Abs(_childrenPos[i] - currentPos);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return (_childrenPos[best], best);
    }

    public float GetChildItemWidth(int index) => ChildRect(index)?.Size.X ?? 0;

    public float GetChildItemHeight(int index) => ChildRect(index)?.Size.Y ?? 0;

    protected override void Update()
    {
        if (_isCentering && _content)
        {
            float x = ContentX;
            float k = Math.Min(1f, Math.Max(0f, MoveToCenterSpeed * Time.deltaTime));
            x += (_targetPos - x) * k;
            if (MathF.Abs(_targetPos - x) < 0.01f)
            {
                x = _targetPos;
                _isCentering = false;
            }
            _content.anchoredPosition = new Vector2(x, _content.anchoredPosition.Y);
        }
        SetTag(ContentX);
    }

    /// <summary>The page a content position shows: each page runs from half a card before its centre to half a card after it.</summary>
    public static int PageAt(float x, int pages)
    {
        int page = x >= -PageWidth / 2f ? 0 : (int)MathF.Ceiling((-PageWidth / 2f - x) / PageWidth);
        return Math.Max(0, Math.Min(page, Math.Min(5, pages - 1)));
    }

    /// <summary>Shows the dot of the page at <paramref name="x"/> and the arrows that lead somewhere from it.</summary>
    public void SetTag(float x)
    {
        int pages = ScrollBarTag.Length;
        if (pages == 0) return;
        int page = PageAt(x, pages);
        if (page != ShowTag)
        {
            UpShowTag = ShowTag;
            ShowTag = page;
            if (ScrollBarTag[page]) ScrollBarTag[page].SetActive(true);
            if (UpShowTag >= 0 && UpShowTag < pages && ScrollBarTag[UpShowTag] && ScrollBarTag[UpShowTag].ActiveSelf)
                ScrollBarTag[UpShowTag].SetActive(false);
        }
        if (page + 1 == pages)
        {
            SetShown(RightButton, false);
            SetShown(LeftButton, page > 0);
        }
        else
        {
            SetShown(LeftButton, page != 0);
            SetShown(RightButton, true);
        }
    }

    private void CentreOn(float position)
    {
        var (pos, index) = FindClosestChildPos(position);
        _targetPos = pos;
        _curCenterChildIndex = index;
        if (_scrollView) _scrollView.StopMovement();
        _isCentering = true;
    }

    private RectTransform ChildRect(int index)
    {
        if (!_content || index < 0 || index >= _content.Transform.Children.Count) return null;
        return _content.Transform.Children[index].GameObject.GetComponent<RectTransform>();
    }

    private static void PlayClick()
    {
        var room = UIInDoor.Instance;
        if (room) room.PlayButtonSound();
    }

    private static void SetShown(SceneObject o, bool shown)
    {
        if (o && o.ActiveSelf != shown) o.SetActive(shown);
    }
}
