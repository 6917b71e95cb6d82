namespace UI
{
    /// <summary>
    /// The pack's tear as plain numbers, stepped once per frame: a horizontal drag moves the 0..1 track time
    /// (a third of the drag's distance), the pack slowly closes again while untouched, and it opens for good once
    /// the track passes 0.7. Distances are in the pack's world units across the screen.
    /// </summary>
    public sealed class PackTear
    {
        public const float OpenAt = 0.7f, ClosePerFrame = 0.003f, DragShare = 1f / 3f;
        public const float OffsetMin = 4f, OffsetMax = 14f, OffsetPerUnit = 5f, OffsetReturnPerFrame = 0.03f;
        public const float VolumePerUnit = 10f, PitchPerUnit = 0.5f, PitchBase = 0.75f;

        public float trackTime;
        public float colliderOffset = OffsetMin;
        public float volume, pitch = PitchBase;
        public Vector3 dragStartPoint, dragEndPoint;
        public bool dragging;

        public bool IsOpen => trackTime > OpenAt;

        public void Reset()
        {
            trackTime = 0;
            colliderOffset = OffsetMin;
            volume = 0;
            pitch = PitchBase;
            dragging = false;
        }

        public void StartDrag(Vector3 point)
        {
            dragStartPoint = dragEndPoint = point;
            dragging = true;
        }

        public void ContinueDrag(Vector3 point)
        {
            float d = point.x - dragEndPoint.x;
            dragEndPoint = point;
            volume = d * VolumePerUnit;
            pitch = (point.x - dragStartPoint.x) * PitchPerUnit + PitchBase;
            trackTime = Mathf.Clamp01(trackTime + d * DragShare);
            colliderOffset = Mathf.Clamp(colliderOffset + d * OffsetPerUnit, OffsetMin, OffsetMax);
        }

        /// <summary>A frame without a touch: the pack closes a little.</summary>
        public void Untouched()
        {
            dragging = false;
            trackTime = Mathf.Clamp01(trackTime - ClosePerFrame);
            colliderOffset = Mathf.Clamp(colliderOffset - OffsetReturnPerFrame, OffsetMin, OffsetMax);
        }
    }
}
