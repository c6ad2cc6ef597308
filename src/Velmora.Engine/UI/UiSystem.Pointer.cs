/*
 * Turns the frame's touches, or the mouse when there are none, into Press, Drag and Release calls
 * on controls. A press stores the control under it in a track, which keeps receiving that finger's
 * drags even outside its bounds. A release clicks only if a new hit test finds the same control.
 * ProcessInput lays out and drops hidden controls from the tracks first, and updates hover last.
 */
using System.Numerics;
using Velmora.Engine.Input;

namespace Velmora.Engine.UI;

/// <summary>Pointer and touch routing: one track per finger (and the mouse) from press to release, and hover.</summary>
public sealed partial class UiSystem
{
    /// <summary>Finger id of the mouse pointer.</summary>
    public const int PointerId = -1;

    private const int MaxTracks = 11;

    private readonly Track[] _tracks = new Track[MaxTracks];
    private UiControl? _hovered;

    public UiControl? Hovered => _hovered;

    public bool AllowMultiTouch => Camera?.allowMultiTouch ?? true;

    private void ProcessPointer(InputState input)
    {
        // Any touch takes over the frame, and the mouse is not read for presses.
        if (input.TouchCount > 0)
        {
            for (int i = 0; i < input.TouchCount; i++)
            {
                Touch touch = input.Touches[i];
                Finger(touch.FingerId, ScreenToCanvas(touch.Position), touch.Phase);
            }

            return;
        }

        Vector2 p = ScreenToCanvas(input.PointerPosition);
        if (input.PointerPressed)
        {
            Finger(PointerId, p, TouchPhase.Began);
        }
        else if (input.PointerHeld)
        {
            Finger(PointerId, p, TouchPhase.Moved);
        }

        // Tested apart from the press, so a press and release within one frame still give Began,
        // then Ended, and can click.
        if (input.PointerReleased)
        {
            Finger(PointerId, p, TouchPhase.Ended);
        }
    }

    private void Finger(int id, Vector2 p, TouchPhase phase)
    {
        int slot = FindTrack(id);
        switch (phase)
        {
            case TouchPhase.Began:
                if (slot >= 0)
                {
                    // A second Began for a tracked finger means its end was not seen; the old
                    // press is released without a click.
                    EndTrack(slot, p, click: false);
                }

                // In single-touch mode a later finger gets no track, so its moves and end are
                // ignored too; the mouse is exempt.
                if (!AllowMultiTouch && id != PointerId && AnyFingerDown())
                {
                    return;
                }

                slot = FreeTrack();
                if (slot < 0)
                {
                    return;
                }

                FocusVisible = false;
                UiControl? c = HitTest(p);
                // Stored even over nothing, so the finger still counts as down, and sliding onto a
                // control later does not press it.
                _tracks[slot] = new Track { Active = true, Id = id, Control = c };
                if (c != null)
                {
                    if (c.Focusable)
                    {
                        Focused = c;
                    }

                    c.Press(p);
                }

                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (slot >= 0 && _tracks[slot].Control is UiControl held)
                {
                    held.Drag(p);
                }

                break;
            default:
                if (slot >= 0)
                {
                    EndTrack(slot, p, click: phase == TouchPhase.Ended);
                }

                break;
        }
    }

    private void EndTrack(int slot, Vector2 p, bool click)
    {
        UiControl? c = _tracks[slot].Control;
        // Cleared before Release, so handlers run by it find the slot free.
        _tracks[slot] = default;
        c?.Release(click && HitTest(p) == c);
    }

    private int FindTrack(int id)
    {
        for (int i = 0; i < _tracks.Length; i++)
        {
            // An empty slot has Id 0, which a finger may also use, so Active must be tested as
            // well.
            if (_tracks[i].Active && _tracks[i].Id == id)
            {
                return i;
            }
        }

        return -1;
    }

    private int FreeTrack()
    {
        for (int i = 0; i < _tracks.Length; i++)
        {
            if (!_tracks[i].Active)
            {
                return i;
            }
        }

        return -1;
    }

    private bool AnyFingerDown()
    {
        for (int i = 0; i < _tracks.Length; i++)
        {
            if (_tracks[i].Active && _tracks[i].Id != PointerId)
            {
                return true;
            }
        }

        return false;
    }

    private void UpdateHover(InputState input)
    {
        // While any touch is present nothing counts as hovered, and the control hovered before is
        // unmarked below.
        UiControl? over = input.TouchCount == 0 ? HitTest(ScreenToCanvas(input.PointerPosition)) : null;
        if (over == _hovered)
        {
            return;
        }

        if (_hovered != null)
        {
            _hovered.IsHovered = false;
        }

        _hovered = over;
        if (over != null)
        {
            over.IsHovered = true;
        }
    }

    private struct Track
    {
        public bool Active;
        public int Id;
        public UiControl? Control;
    }
}
