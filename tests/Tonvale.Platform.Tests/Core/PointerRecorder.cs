/*
 * Test components that turn pointer callbacks into log lines. PointerRecorder takes enter, exit,
 * down, up and click, and DragRecorder takes begin, drag and end. Given the same list, the two can
 * sit on one object or on several and their entries interleave in the order of the calls, which is
 * what the tests compare.
 */
using Tonvale.Platform.Input;
using Tonvale.Platform.Scene;

namespace Tonvale.Platform.Tests.Core;

/// <summary>Takes every pointer event and writes it into a shared log as "object:event".</summary>
internal sealed class PointerRecorder(List<string> log) : Component,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public void OnPointerEnter(PointerEvent e) => log.Add($"{GameObject.Name}:enter");

    public void OnPointerExit(PointerEvent e) => log.Add($"{GameObject.Name}:exit");

    public void OnPointerDown(PointerEvent e) => log.Add($"{GameObject.Name}:down");

    public void OnPointerUp(PointerEvent e) => log.Add($"{GameObject.Name}:up");

    public void OnPointerClick(PointerEvent e) => log.Add($"{GameObject.Name}:click");
}

/// <summary>Takes drags only and keeps what it was told.</summary>
internal sealed class DragRecorder(List<string> log) : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Gains one entry per OnDrag call, in order, so positions and deltas can be checked as well as
    /// the log text.
    /// </summary>
    public List<PointerEvent> Drags { get; } = [];

    public void OnBeginDrag(PointerEvent e) => log.Add($"{GameObject.Name}:begin");

    public void OnDrag(PointerEvent e)
    {
        Drags.Add(e);
        log.Add($"{GameObject.Name}:drag");
    }

    public void OnEndDrag(PointerEvent e) => log.Add($"{GameObject.Name}:end");
}
