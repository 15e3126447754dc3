using System.Numerics;
using Hushfall.Platform.UI;

/// <summary>
/// One layout panel of the control editor. A quick press and drag moves it; a press held still for a quarter of
/// a second switches it to resizing, and the drag then changes its size within 75 % to 150 % of the default. On
/// release it is pushed back inside the canvas. Its first child is the move marker, its second the resize marker.
/// </summary>
public class DragAndResize : Behaviour, IPointerHandler
{
    /// <summary>Real seconds a press must stay still before a drag resizes instead of moving.</summary>
    public const float HoldSeconds = 0.25f;

    public Vector2 defaultPosition;
    public Vector2 defaultSize;
    private Vector2 minSize;
    private Vector2 maxSize;
    private Image? dragImage;
    private Image? resizeImage;
    private Vector2 pointerOffset;
    private UiRect? canvasRect;
    public UiRect? panelRect;
    private Vector2 currentPointerPosition;
    private Vector2 previousPointerPosition;
    private bool clampedToLeft;
    private bool clampedToRight;
    private bool clampedToTop;
    private bool clampedToBottom;
    public float _timer;
    private bool isPointerDown;
    private bool isMoving;
    private bool isResizing;

    private readonly Vector3[] _panelCorners = new Vector3[4];
    private readonly Vector3[] _canvasCorners = new Vector3[4];

    protected override void Awake()
    {
        Canvas? canvas = GetComponentInParent<Canvas>();
        if (canvas != null)
        {
            canvasRect = canvas.Rect;
            panelRect = GetComponent<UiRect>();
            if (panelRect != null)
            {
                LayoutStore.LoadDefaultPositionAndSize(panelRect, defaultPosition, defaultSize);
            }
        }

        dragImage = ChildImage(0);
        resizeImage = ChildImage(1);
        minSize = defaultSize * 0.75f;
        maxSize = defaultSize * 1.5f;
    }

    protected override void Update()
    {
        if (isPointerDown)
        {
            // Real time: the editor may open over a paused or slowed game.
            _timer += Time.UnscaledDeltaTime;
            if (_timer >= HoldSeconds)
            {
                isPointerDown = false;
                Show(dragImage, false);
                isMoving = false;
                Show(resizeImage, true);
                isResizing = true;
            }
            else
            {
                Show(dragImage, true);
                isMoving = true;
                Show(resizeImage, false);
                isResizing = false;
            }
        }
        else
        {
            _timer = 0f;
            if (!isResizing)
            {
                Show(dragImage, true);
            }
        }
    }

    void IPointerHandler.OnPointerDown(PointerEvent e)
    {
        isPointerDown = true;
        panelRect?.SetAsLastSibling();
        if (panelRect != null && panelRect.ScreenPointToLocal(e.Position, out Vector2 local))
        {
            pointerOffset = local;
            previousPointerPosition = local;
        }
    }

    void IPointerHandler.OnDrag(PointerEvent e)
    {
        if (isMoving)
        {
            // Once it moves it stays a move: the hold timer stops here.
            isPointerDown = false;
            Move(e, true);
        }
        else if (isResizing)
        {
            Resize(e);
        }
    }

    void IPointerHandler.OnPointerUp(PointerEvent e)
    {
        Show(resizeImage, false);
        isPointerDown = false;
        isResizing = false;
        Move(e, false);
    }

    /// <summary>Follows the pointer when <paramref name="isDrag"/>, then lays the panel back inside the canvas.</summary>
    public void Move(PointerEvent data, bool isDrag)
    {
        if (panelRect == null || canvasRect == null)
        {
            return;
        }

        if (!canvasRect.ScreenPointToLocal(data.Position, out Vector2 point))
        {
            return;
        }

        if (isDrag)
        {
            // The point grabbed stays under the finger.
            Vector2 p = point - pointerOffset;
            panelRect.LocalPosition = new Vector3(p, 0f);
        }

        ClampToWindow();

        Vector3 local = panelRect.LocalPosition;
        float x = local.X;
        float y = local.Y;
        RectF canvas = canvasRect.Rect;
        RectF own = panelRect.Rect;
        Vector2 pivot = panelRect.Pivot;
        // Measured from the canvas centre, which is the origin of the panel's parent.
        if (clampedToRight)
        {
            x = (canvas.Width * 0.5f) - (own.Width * (1f - pivot.X));
        }
        else if (clampedToLeft)
        {
            x = (-canvas.Width * 0.5f) + (own.Width * pivot.X);
        }

        if (clampedToTop)
        {
            y = (canvas.Height * 0.5f) - (own.Height * (1f - pivot.Y));
        }
        else if (clampedToBottom)
        {
            y = (-canvas.Height * 0.5f) + (own.Height * pivot.Y);
        }

        panelRect.LocalPosition = new Vector3(x, y, 0f);
    }

    /// <summary>Grows or shrinks the panel by the pointer's travel since the last step: right widens, down heightens.</summary>
    public void Resize(PointerEvent data)
    {
        if (panelRect == null)
        {
            return;
        }

        panelRect.ScreenPointToLocal(data.Position, out currentPointerPosition);
        Vector2 d = currentPointerPosition - previousPointerPosition;
        Vector2 size = panelRect.SizeDelta + new Vector2(d.X, -d.Y);
        panelRect.SizeDelta = Vector2.Clamp(size, minSize, maxSize);
        previousPointerPosition = currentPointerPosition;
    }

    /// <summary>Notes which canvas edges the panel crosses. Right after a right clamp, the left edge waits one check.</summary>
    public void ClampToWindow()
    {
        if (panelRect == null || canvasRect == null)
        {
            return;
        }

        panelRect.GetWorldCorners(_panelCorners);
        canvasRect.GetWorldCorners(_canvasCorners);
        Vector3 s0 = _panelCorners[0];
        Vector3 s2 = _panelCorners[2];
        Vector3 c0 = _canvasCorners[0];
        Vector3 c2 = _canvasCorners[2];

        if (s2.X > c2.X)
        {
            Log.Info("Panel is to the right of canvas limits");
            clampedToRight = true;
        }
        else if (clampedToRight)
        {
            clampedToRight = false;
        }
        else
        {
            clampedToLeft = s0.X < c0.X;
            if (clampedToLeft)
            {
                Log.Info("Panel is to the left of canvas limits");
            }
        }

        if (s2.Y > c2.Y)
        {
            Log.Info("Panel is to the top of canvas limits");
            clampedToTop = true;
        }
        else if (clampedToTop)
        {
            clampedToTop = false;
        }
        else
        {
            clampedToBottom = s0.Y < c0.Y;
            if (clampedToBottom)
            {
                Log.Info("Panel is to the bottom of canvas limits");
            }
        }
    }

    private Image? ChildImage(int index) =>
        Transform.ChildCount > index ? Transform.GetChild(index).SceneObject.GetComponent<Image>() : null;

    private static void Show(Image? image, bool shown)
    {
        if (image != null && image.Enabled != shown)
        {
            image.Enabled = shown;
        }
    }
}
