using System.Globalization;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Physics;
using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;
using Quorvel.Hud;
using Quorvel.Model;
using Quorvel.Net.Logs;
using Quorvel.Quests.Engine;
using Quorvel.View;

namespace Quorvel.Match;

/// <summary>
/// The map camera: drags the pivot over the ground, zooms by wheel and pinch, glides and bounces back inside the
/// map's borders, and offers scripted moves to a tile and timed zooms.
/// </summary>
public class MapNavigation : Component
{
    public const float tileWorldSize = 5f;
    public const float tapMoveFilter = 0.09f;

    /// <summary>The ground's layer mask.</summary>
    public const int GroundMask = 256;

    /// <summary>The on-map buttons' layer mask.</summary>
    public const int ButtonsMask = 512;

    public const float RayLength = 1000f;

    private static readonly WorldSlot<MapNavigation?> instSlot = WorldServices.SlotOf<MapNavigation>();

    public static MapNavigation? Inst
    {
        get => instSlot.Value;
        set => instSlot.Value = value;
    }

    public float aspectRatio;
    public int bottomPaddingMap = 15;
    public float bounceRatio = 0.1f;
    public float bounceStrength = 0.3f;
    public Transform? cameraPivot;
    public List<City> cityList = new();
    public int currentCityToScroll = -1;
    public float curTimeBounce;
    public Vector3 deltaPositon;
    public bool fFilteredScroll;
    public bool fScroll;
    public bool fZoom;
    public bool isCollectGoldCityPrepare;
    public bool isInertion;
    public bool isOutOfMap;
    public bool isScrollToCity;
    public Vector3 lastPositionCameraInMap;
    public Vector2 lastPositonInFrame;
    public int leftPaddingMap = 50;
    public Vector3 maxPos;
    public float maxRotation = 70f;
    public float maxZoom = 30f;
    public Vector3 minPos;
    public float minRotation = 30f;
    public float minZoom = 0.2f;
    public float percentViewStep = 5f;
    public int rightPaddingMap = 50;
    public float speedLerpDrag = 20f;
    public float speedLerpInertion = 2f;
    public float speedLerpMapOut = 6f;
    public float startCameraZ;
    public Vector2 startMousePos;
    public Vector3 startPivotPos;
    public float startPivotRotationX;
    public float startZoom;
    public float tapMoveScreenFilter;
    public Vector3 targetPosition;
    public float timeBounceMapOut = 0.2f;
    public int topPaddingMap = 15;
    public float touchStartInterval;
    public bool uiDebug;
    public bool unitsDebug;
    public float zoom = 1f;
    public float zoomBeforeAnimation;

    /// <summary>
    /// Set by the scene: the zoom band reaches from <see cref="minZoom"/> out to the whole map between the HUD's
    /// strips, and after a gesture the view's centre comes back far enough inside the map to keep the board on screen.
    /// </summary>
    public bool fitViewToMap;

    /// <summary>With <see cref="fitViewToMap"/>: how far inside the map's edge the centre settles, in parts of the view's reach.</summary>
    public float viewKeptOnMap = 0.6f;

    /// <summary>With <see cref="fitViewToMap"/>: the parts of the screen's height kept clear of the map at the top (the HUD's
    /// strip) and at the bottom (the end-turn strip and the lists above it).</summary>
    public float hudStripHeight = 0.12f;

    public float hudBottomHeight = 0.12f;

    private bool pullAfterGesture;

    /// <summary>Raised with the view size whenever a perspective view is applied.</summary>
    public event Action<float>? ChangeZoom;

    private bool started;

    protected override void Awake() => Inst ??= this;

    protected override void OnDestroy()
    {
        if (Inst == this)
        {
            Inst = null;
        }
    }

    protected override void Start() => Prepare();

    // The first view may be set before Start (the match scene sets it as it starts), so both run this once.
    private void Prepare()
    {
        if (started || Camera.main is not { } camera)
        {
            return;
        }
        started = true;
        cameraPivot ??= camera.transform.parent;
        aspectRatio = camera.aspect;
        zoom = 0.4f;
        startCameraZ = camera.transform.localPosition.Z;
        startPivotRotationX = cameraPivot?.localEulerAngles.X ?? 0f;
        SetCameraView();
        float dpi = Screen.dpi;
        tapMoveScreenFilter = dpi == 0f ? 20.25f : dpi * tapMoveFilter;
        LogSystem.AddLog(string.Format(CultureInfo.InvariantCulture, "Device DPI={0}", dpi));
        LogSystem.AddLog(string.Format(CultureInfo.InvariantCulture, "Start screen size: width = {0}; height ={1}", Screen.width, Screen.height));
        Vector3 pivot = PivotPosition;
        targetPosition = pivot;
        lastPositionCameraInMap = pivot;
        lastPositonInFrame = new Vector2(pivot.X, pivot.Z);
    }

    private Vector3 PivotPosition
    {
        get => cameraPivot?.position ?? Vector3.Zero;
        set
        {
            if (cameraPivot is not null)
            {
                cameraPivot.position = value;
            }
        }
    }

    // ---- ground and interface tests ----

    /// <summary>The ground point under a screen point; zero when the ray meets no ground.</summary>
    public Vector3 GetWorldPosition(Vector2 screenPosition) => TryGetWorldPosition(screenPosition, out Vector3 point) ? point : Vector3.Zero;

    /// <summary>The ground point under a screen point, when the ray meets the ground at all.</summary>
    public static bool TryGetWorldPosition(Vector2 screenPosition, out Vector3 point)
    {
        point = Vector3.Zero;
        if (Camera.main is not { } camera || !PhysicsWorld.Raycast(camera.ScreenPointToRay(screenPosition), out RaycastHit hit, RayLength, GroundMask))
        {
            return false;
        }
        point = hit.point;
        return true;
    }

    /// <summary>Whether a control of the interface lies under the screen point.</summary>
    public bool IsOverUI(Vector2 screenPosition)
    {
        List<Graphic> hits = UiRaycaster.RaycastAll(screenPosition);
        if (uiDebug)
        {
            QuorvelDebug.LogOldClient("UI hits checking");
            QuorvelDebug.LogOldClient("UI hits count = " + hits.Count.ToString(CultureInfo.InvariantCulture));
            foreach (Graphic g in hits)
            {
                QuorvelDebug.LogOldClient("Hit " + g.gameObject.name);
            }
        }
        return hits.Count > 0;
    }

    // ---- view ----

    public float GetViewSize() => aspectRatio > 1f ? zoom : zoom / aspectRatio;

    public void SetCameraView()
    {
        if (Camera.main is not { } camera)
        {
            return;
        }
        float v = GetViewSize();
        if (camera.orthographic)
        {
            camera.orthographicSize = v;
            return;
        }
        float m = aspectRatio > 1f ? maxZoom : maxZoom / aspectRatio;
        float d = m - 1f == 0f ? 1f : m - 1f;
        camera.transform.localPosition = new Vector3(0f, 0f, startCameraZ * v);
        if (cameraPivot is not null)
        {
            Vector3 angles = cameraPivot.localEulerAngles;
            // A band fitted to the map tilts further only as the view grows past its start size; closer views keep
            // the start tilt, so a short band does not lay a close view flat.
            float grown = fitViewToMap ? MathF.Max(v - 1f, 0f) : v - 1f;
            cameraPivot.localEulerAngles = new Vector3(startPivotRotationX + grown * (maxRotation - startPivotRotationX) / d, angles.Y, angles.Z);
        }
        ChangeZoom?.Invoke(v);
    }

    public void SetZoom(float newZoom)
    {
        zoom = newZoom;
        SetCameraView();
    }

    /// <summary>The pivot position that puts the tile at the screen's centre.</summary>
    public Vector3 GetCameraTilePosition(TilePosition tile) =>
        PivotPosition + (tile.WorldPosition - GetWorldPosition(new Vector2(Screen.width / 2, Screen.height / 2)));

    public void SetCameraToTile(TilePosition tile) => PivotPosition = GetCameraTilePosition(tile);

    public void RunAnimationCameraToTile(TilePosition tile)
    {
        targetPosition = GetCameraTilePosition(tile);
        isInertion = true;
    }

    /// <summary>Tweens the pivot to the tile at 45 units a second, then calls <paramref name="endMove"/>.</summary>
    public Sequence? MoveMap(TilePosition tile, Action? endMove)
    {
        if (cameraPivot is null || Services.Get<AnimationManager>() is not { } animations)
        {
            endMove?.Invoke();
            return null;
        }
        Vector3 end = GetCameraTilePosition(tile);
        float distance = Vector3.Distance(PivotPosition, end);
        return animations.AnimationMoveTo(end, cameraPivot.gameObject, distance / 45f, false, endMove);
    }

    /// <summary>How far a timed zoom moves the zoom in all, whatever the frame rate: the zoom-in's step over its
    /// time at the game's 30 frames a second.</summary>
    /// <summary>The zoom a lesson opens at.</summary>
    public const float tutorialZoom = 0.7f;

    public const float timedZoomAmount = 0.24f;

    public const float timedZoomTime = 0.8f;

    // What a limit held back from the last timed zoom, paid back by the next, so a pair always cancels.
    private float timedZoomHeldBack;

    public void RunAnimationZoomOut()
    {
        zoomBeforeAnimation = zoom;
        RunTimedZoom(timedZoomAmount);
    }

    public void RunAnimationZoomIn() => RunTimedZoom(-timedZoomAmount);

    // The zoom follows the timer's progress, so the change is the same at any frame rate.
    private void RunTimedZoom(float amount)
    {
        if (Services.Get<AnimationManager>() is not { } animations)
        {
            return;
        }
        float wanted = amount + timedZoomHeldBack;
        float from = Math.Clamp(zoom, minZoom, maxZoom);
        float change = Math.Clamp(from + wanted, minZoom, maxZoom) - from;
        timedZoomHeldBack = wanted - change;
        float applied = 0f;
        Sequence? timer = null;
        timer = animations.AnimationTimer(timedZoomTime, () =>
        {
            float share = change * (float)Math.Min(1.0, (timer?.elapsed ?? 0.0) / timedZoomTime);
            zoom = Math.Clamp(zoom + share - applied, minZoom, maxZoom);
            applied = share;
            SetCameraView();
        }, () => { });
    }

    public void StopMoveMap()
    {
        isInertion = false;
        isOutOfMap = false;
    }

    // ---- borders and the first view ----

    public void SetMapBorders()
    {
        Prepare();
        if (Services.Get<GameController>() is not { reader: { } reader } context)
        {
            return;
        }
        minPos = new Vector3(0f, minPos.Y, 0f);
        maxPos = new Vector3(0f, maxPos.Y, 0f);
        int largestX = 0, largestY = 0;
        foreach (TilePosition tile in reader.GetAllTiles())
        {
            Vector3 w = tile.WorldPosition;
            maxPos = new Vector3(MathF.Max(maxPos.X, w.X), maxPos.Y, MathF.Max(maxPos.Z, w.Z));
            largestX = Math.Max(largestX, tile.x);
            largestY = Math.Max(largestY, tile.y);
        }
        maxPos += new Vector3(leftPaddingMap, 0f, bottomPaddingMap);
        minPos -= new Vector3(rightPaddingMap, 0f, topPaddingMap);
        if (fitViewToMap)
        {
            maxZoom = ZoomSeeingWholeMap();
            maxRotation = FittedMaxRotation();
            SetCameraView();
        }
        GameState? gs = context.localGameState;
        if (gs is null)
        {
            return;
        }
        TutorialTypeEnum tutorial = gs.SingleGameData?.TutorialType ?? TutorialTypeEnum.Non;
        if (tutorial != TutorialTypeEnum.Non)
        {
            zoom = tutorialZoom;
            SetCameraToTile(QuestManager.GetNavigationTileForTutorial(tutorial));
            SetCameraView();
        }
        else
        {
            Player me = gs.MePlayer;
            TilePosition first = me.Cities.Count > 0 ? me.Cities[0].Tile
                : me.ExploredTerritory.Count > 0 ? me.ExploredTerritory[0] : new TilePosition(largestX, largestY);
            SetCameraToTile(first);
        }
        // A small map seen whole from closer than the first view still lets the player back out to that view.
        if (fitViewToMap && zoom > maxZoom)
        {
            maxZoom = zoom;
            maxRotation = FittedMaxRotation();
            SetCameraView();
        }
    }

    // ---- every frame ----

    protected override void Update()
    {
        if (Camera.main is not { } camera)
        {
            return;
        }
        Prepare();
        if (camera.aspect != aspectRatio)
        {
            aspectRatio = camera.aspect;
            SetCameraView();
            if (uiDebug)
            {
                QuorvelDebug.LogOldClient(string.Format(CultureInfo.InvariantCulture, "Aspect changed: {0}", aspectRatio));
            }
        }
        InputFrame input = Engine.Input.current;
        Vector2 pointer = input.pointerPosition;
        bool overUi = IsOverUI(pointer);
        bool taken = !overUi || Services.Get<MapViewController>()?.actionSplash is { isPlay: true };
        bool pressed = input.IsPressed(MouseButton.Left);
        bool held = input.IsHeld(MouseButton.Left);
        bool released = input.IsReleased(MouseButton.Left);
        if (pressed && taken && !fZoom)
        {
            isInertion = false;
            isOutOfMap = false;
            startMousePos = pointer;
            startPivotPos = PivotPosition;
            targetPosition = startPivotPos;
        }
        if (held && taken && !fZoom && pointer != startMousePos)
        {
            fScroll = true;
        }
        float wheel = input.scrollDelta.Y;
        float step = 1f + percentViewStep / 100f;
        if (wheel > 0f && zoom < maxZoom * (1f + bounceRatio))
        {
            zoom *= step;
            SetCameraView();
            pullAfterGesture = true;
        }
        else if (wheel < 0f && zoom > minZoom * (1f - bounceRatio))
        {
            zoom /= step;
            SetCameraView();
            pullAfterGesture = true;
        }
        Pinch(input.touches);
        // A drag released over a panel still springs back: the map must not stay off screen. Inside the view's
        // borders only a drag moves the map, so a tap on a tile near the edge keeps that tile under the finger.
        if (released && (fitViewToMap ? fScroll : !overUi || fScroll) && IsOutOfGestureBorders(PivotPosition))
        {
            targetPosition = GetOutOfGestureBorders(PivotPosition);
            isOutOfMap = true;
        }
        if (!held && !released)
        {
            fFilteredScroll = false;
            fScroll = false;
        }
        if (!fZoom)
        {
            if (fScroll)
            {
                Scroll(pointer);
            }
            else
            {
                ReturnZoomToLimit();
            }
        }
        if (fitViewToMap)
        {
            KeepBoardInView(held);
        }
        if (isInertion || isOutOfMap || isScrollToCity)
        {
            Glide();
        }
    }

    // After a zoom by wheel or pinch the centre comes back inside the view's borders, and a glide back follows a
    // border that moves while the zoom springs back.
    private void KeepBoardInView(bool held)
    {
        if (held || fZoom || isInertion || isScrollToCity)
        {
            return;
        }
        Vector3 pivot = PivotPosition;
        if (isOutOfMap)
        {
            targetPosition = GetOutOfGestureBorders(targetPosition);
        }
        else if (pullAfterGesture && IsOutOfGestureBorders(pivot))
        {
            targetPosition = GetOutOfGestureBorders(pivot);
            isOutOfMap = true;
        }
        pullAfterGesture = zoom > maxZoom || zoom < minZoom;
    }

    private void Pinch(IReadOnlyList<Touch> touches)
    {
        if (touches.Count == 0)
        {
            fZoom = false;
        }
        if (touches.Count == 2 && (touches[0].phase == TouchPhase.Began || touches[1].phase == TouchPhase.Began))
        {
            touchStartInterval = Vector2.Distance(touches[0].position, touches[1].position);
            startZoom = zoom;
            fZoom = true;
            if (uiDebug)
            {
                EngineLog.Log("fZoom = true");
            }
        }
        if (fZoom && touches.Count >= 2)
        {
            float distance = Vector2.Distance(touches[0].position, touches[1].position);
            float z = startZoom * (distance == 0f ? 1f : touchStartInterval / distance);
            zoom = Math.Clamp(z, minZoom * (1f - bounceRatio), maxZoom * (1f + bounceRatio));
            SetCameraView();
            pullAfterGesture = true;
        }
    }

    /// <summary>Pulls a zoom beyond the limits back while no gesture holds it there.</summary>
    public void ReturnZoomToLimit()
    {
        if (zoom > maxZoom)
        {
            zoom = MathF.Max(maxZoom, zoom * (1f - bounceStrength * Time.deltaTime));
            SetCameraView();
        }
        else if (zoom < minZoom)
        {
            zoom = MathF.Min(minZoom, zoom * (1f + bounceStrength * Time.deltaTime));
            SetCameraView();
        }
    }

    /// <summary>One drag frame: the ground point under the pointer stays under it.</summary>
    public void Scroll() => Scroll(Engine.Input.mousePosition);

    private void Scroll(Vector2 pointer)
    {
        // A ray that meets no ground leaves the pivot where it is.
        if (!TryGetWorldPosition(pointer, out Vector3 now) || !TryGetWorldPosition(startMousePos, out Vector3 start))
        {
            return;
        }
        Vector3 pivot = PivotPosition;
        Vector3 target = startPivotPos - (now - start);
        Vector3 next = Vector3.Lerp(pivot, target, Math.Clamp(speedLerpDrag * Time.deltaTime, 0f, 1f));
        if (!IsOutMapPos(pivot))
        {
            lastPositionCameraInMap = next;
            deltaPositon = new Vector3(pointer - lastPositonInFrame, 0f);
            lastPositonInFrame = pointer;
            targetPosition = GetWorldPosition(pointer - 15f * new Vector2(deltaPositon.X, deltaPositon.Y));
        }
        PivotPosition = next;
        fFilteredScroll = Vector2.Distance(pointer, startMousePos) > tapMoveScreenFilter;
    }

    private void Glide()
    {
        float s = isOutOfMap ? speedLerpMapOut : speedLerpInertion;
        Vector3 pivot = PivotPosition;
        Vector3 p = Vector3.Lerp(pivot, targetPosition, Math.Clamp(s * Time.deltaTime, 0f, 1f));
        bool skip = false;
        if (isInertion && isOutOfMap && curTimeBounce <= timeBounceMapOut)
        {
            curTimeBounce += Time.deltaTime;
            skip = true;
        }
        else if (isInertion && !isOutOfMap && IsOutMapPos(p))
        {
            curTimeBounce = 0f;
            lastPositionCameraInMap = pivot;
            isOutOfMap = true;
            skip = true;
        }
        if (!skip && curTimeBounce > timeBounceMapOut && !isScrollToCity)
        {
            targetPosition = lastPositionCameraInMap;
            curTimeBounce = 0f;
            isInertion = false;
        }
        PivotPosition = p;
        float arrival = isScrollToCity ? 1f : 0.1f;
        if (MathF.Abs(p.X - targetPosition.X) <= arrival && MathF.Abs(p.Z - targetPosition.Z) <= arrival)
        {
            isInertion = false;
            isOutOfMap = false;
        }
    }

    // ---- the city tour ----

    public void PrepareCollectGoldInCities(List<City> cities)
    {
        ArgumentNullException.ThrowIfNull(cities);
        if (cities.Count == 0)
        {
            return;
        }
        cityList = cities;
        currentCityToScroll = 0;
        targetPosition = GetCameraTilePosition(cities[0].Tile);
        isCollectGoldCityPrepare = true;
    }

    public void StartCollectGoldInCities()
    {
        if (!Devtools.WindowAdmin.IsSrollCityEnable || !isCollectGoldCityPrepare)
        {
            return;
        }
        isScrollToCity = true;
        isInertion = false;
        isOutOfMap = false;
    }

    /// <summary>The borders a gesture's release returns the centre to: the map's, or with <see cref="fitViewToMap"/> the view's.</summary>
    public bool IsOutOfGestureBorders(Vector3 position) => GetOutOfGestureBorders(position) is var inside &&
        (MathF.Abs(inside.X - position.X) > 1e-3f || MathF.Abs(inside.Z - position.Z) > 1e-3f);

    public Vector3 GetOutOfGestureBorders(Vector3 position)
    {
        if (!fitViewToMap || !TryViewReach(out ViewReach reach))
        {
            return IsOutMapPos(position) ? GetOutMapPos(position) : position;
        }
        (float loX, float hiX) = AxisBorders(minPos.X, maxPos.X, reach.Left, reach.Right);
        (float loZ, float hiZ) = AxisBorders(minPos.Z, maxPos.Z, reach.Near, reach.Far);
        return new Vector3(Math.Clamp(position.X, loX, hiX), position.Y, Math.Clamp(position.Z, loZ, hiZ));
    }

    // A view smaller than the map keeps part of its reach on the map on either side, more as it nears the map's
    // size; a larger view keeps the whole map in sight.
    private (float Low, float High) AxisBorders(float low, float high, float reachLow, float reachHigh)
    {
        float size = MathF.Max(high - low, 1e-3f);
        float seen = (reachLow + reachHigh) / size;
        float kept = viewKeptOnMap + (1f - viewKeptOnMap) * Math.Clamp((seen - 0.5f) / 0.5f, 0f, 1f);
        (float from, float to) = seen >= 1f ? (high - reachHigh, low + reachLow) : (low + kept * reachLow, high - kept * reachHigh);
        return from <= to ? (from, to) : ((from + to) / 2f, (from + to) / 2f);
    }

    /// <summary>How far the ground seen between the HUD's strips reaches from the view's centre, each way.</summary>
    private readonly record struct ViewReach(float Left, float Right, float Near, float Far);

    private bool TryViewReach(out ViewReach reach)
    {
        reach = default;
        float w = Screen.width, h = Screen.height;
        float bottom = h * hudBottomHeight, top = h * (1f - hudStripHeight);
        if (!TryGroundPlanePoint(new Vector2(w / 2f, h / 2f), out Vector3 centre)
            || !TryGroundPlanePoint(new Vector2(0f, bottom), out Vector3 nearLeft)
            || !TryGroundPlanePoint(new Vector2(w, bottom), out Vector3 nearRight)
            || !TryGroundPlanePoint(new Vector2(w / 2f, bottom), out Vector3 near))
        {
            return false;
        }
        // A ray over the horizon sees no ground: the far reach is then the map's whole size.
        float far = TryGroundPlanePoint(new Vector2(w / 2f, top), out Vector3 farPoint) ? farPoint.Z - centre.Z : maxPos.Z - minPos.Z;
        // The narrow near row decides the width, so the whole width fits there too.
        reach = new ViewReach(centre.X - nearLeft.X, nearRight.X - centre.X, centre.Z - near.Z, far);
        return true;
    }

    // The ground's plane through the pivot, met at any distance (a far view lies beyond the picking ray's length).
    private bool TryGroundPlanePoint(Vector2 screen, out Vector3 point)
    {
        point = Vector3.Zero;
        if (Camera.main is not { } camera)
        {
            return false;
        }
        Ray ray = camera.ScreenPointToRay(screen);
        float height = ray.origin.Y - PivotPosition.Y;
        if (ray.direction.Y >= -1e-4f || height <= 0f)
        {
            return false;
        }
        point = ray.GetPoint(height / -ray.direction.Y);
        return true;
    }

    /// <summary>The smallest largest zoom at which the whole map fits between the HUD's strips, tilted as at that zoom.</summary>
    private float ZoomSeeingWholeMap()
    {
        float keep = zoom, keepMax = maxZoom;
        float low = MathF.Max(minZoom, 0.05f), high = 30f;
        for (int i = 0; i < 30; i++)
        {
            float mid = (low + high) / 2f;
            maxZoom = mid;
            maxRotation = FittedMaxRotation();
            zoom = mid;
            SetCameraView();
            bool whole = TryViewReach(out ViewReach r) && r.Left + r.Right >= maxPos.X - minPos.X && r.Near + r.Far >= maxPos.Z - minPos.Z;
            if (whole)
            {
                high = mid;
            }
            else
            {
                low = mid;
            }
        }
        maxZoom = keepMax;
        zoom = keep;
        return high;
    }

    /// <summary>With <see cref="fitViewToMap"/>: degrees the pivot tilts further per unit of view size, whatever the zoom band.</summary>
    public float tiltPerViewSize = 15f;

    public float steepestTilt = 75f;

    // The tilt grows with the view size at one rate on every map, so a small map's short band is not a steep one.
    private float FittedMaxRotation()
    {
        float m = aspectRatio > 1f ? maxZoom : maxZoom / aspectRatio;
        return MathF.Min(steepestTilt, startPivotRotationX + tiltPerViewSize * (m - 1f));
    }

    public bool IsOutMapPos(Vector3 position) =>
        position.X > maxPos.X || position.X < minPos.X || position.Z > maxPos.Z || position.Z < minPos.Z;

    public Vector3 GetOutMapPos(Vector3 position) =>
        new(Math.Clamp(position.X, minPos.X, maxPos.X), position.Y, Math.Clamp(position.Z, minPos.Z, maxPos.Z));

    public static float GetZoomFromCamera() => Camera.main is { } camera ? camera.orthographic ? camera.orthographicSize : camera.fieldOfView : 0f;

    public void EndCameraMoveOnCity()
    {
    }
}
