/*
 * Places the pooled buttons of the scrolling grid. Init runs once: it pins the anchors, sizes the
 * content, fills the pool and forces a first placement. After that TryPlaceElements does the work:
 * it turns the content's scroll offset into the index of the first element to show and gives the
 * pool consecutive indices from there. lastStartIdx and lastColumnCount carry the previous
 * placement over, so an unforced call that finds the same start and column count stops early.
 */
using Fluno.Foundations;

namespace Fluno.Screens;

public sealed partial class ContinuousScroll
{
    private void Init()
    {
        if (init)
        {
            return;
        }

        init = true;
        var templateRect = levelElementTemplate?.GetComponent<RectTransform>();
        if (content is not null)
        {
            // Pivot and anchors sit on the leading edge, so a change of length extends the content
            // downwards or to the right and the first row stays put.
            if (isVertical)
            {
                content.Pivot = new Vector2(0.5f, 1f);
                content.AnchorMin = new Vector2(0f, 1f);
                content.AnchorMax = new Vector2(1f, 1f);
                content.AnchoredPosition = Vector2.Zero;
            }
            else
            {
                content.Pivot = new Vector2(0f, 0.5f);
                content.AnchorMin = new Vector2(0f, 0f);
                content.AnchorMax = new Vector2(0f, 1f);
                var parentHeight = content.ParentRect?.Size.Y ?? 0f;
                content.SetSizeWithCurrentAnchors(RectAxis.Vertical, parentHeight);
            }
        }

        if (templateRect is not null)
        {
            // Clones take these anchors over from the template, so this comes before
            // EnsureElementCount; TryPlaceElements measures its positions from the same point.
            var anchor = isVertical ? new Vector2(0.5f, 1f) : new Vector2(0f, 0.5f);
            templateRect.AnchorMin = anchor;
            templateRect.AnchorMax = anchor;
        }

        lastStartIdx = int.MinValue;
        SetContentSize();
        EnsureElementCount();
        TryPlaceElements(true);
    }

    private void EnsureElementCount()
    {
        if (levelElementTemplate is null)
        {
            return;
        }

        var (w, h) = (TemplateSize.X, TemplateSize.Y);
        var viewport = scrollRect?.Viewport?.Size ?? scrollRect?.GetComponent<RectTransform>()?.Size ?? Vector2.Zero;
        // The larger need of the two axes counts, with two spare rows: a 400 by 800 viewport and
        // 100 by 100 buttons give max(4, 8) = 8, so 2 columns need (8 + 2) * 2 = 20 buttons.
        var across = Math.Max(Mathx.CeilToInt(viewport.X / Math.Max(1f, w)), Mathx.CeilToInt(viewport.Y / Math.Max(1f, h)));
        var n = (across + 2) * Math.Max(1, columnCount);
        if (elements.Count == n)
        {
            return;
        }

        var template = levelElementTemplate.SceneObject;
        template.SetActive(true);
        while (elements.Count < n)
        {
            var copy = SceneObject.Instantiate(template, template.Transform.Parent);
            elements.Add(copy.GetComponent<UI_LevelElementBase>()!);
        }

        while (elements.Count > n)
        {
            var last = elements[^1];
            elements.RemoveAt(elements.Count - 1);
            last.SceneObject.SetActive(false);
            EditorActions.DelayedEditorDestroy(last.SceneObject);
        }

        template.SetActive(false);
    }

    private void TryPlaceElements(bool force)
    {
        if (content is null)
        {
            return;
        }

        // Also when forced: a turn of the device changes how many buttons are needed.
        EnsureElementCount();
        // A new column count moves buttons even where the start index stays 0.
        force |= columnCount != lastColumnCount;

        lastColumnCount = columnCount;
        var (w, h) = (TemplateSize.X, TemplateSize.Y);
        var b = borderTopBot.X;
        var k = Math.Max(1, columnCount);
        var local = content.Transform.LocalPosition;
        var offset = isVertical ? local.Y - b : b - local.X - 2f * w;
        var step = isVertical ? h + spacing.Y : w + spacing.X;
        // Whole rows scrolled past, times the columns, so start falls on a row's first element.
        // Vertical, with height 100, spacing 20, border 20 and Y 500: 480 / 120 gives row 4, start
        // 8 for 2 columns.
        var start = Math.Max(0, Mathx.FloorToInt(offset / step)) * k;
        if (!force && start == lastStartIdx)
        {
            return;
        }

        lastStartIdx = start;
        // Centres the columns on the anchor: with 2 columns c is 0.5, and width 100 with spacing
        // 20 puts them at x -60 and 60.
        var c = (k - 1) / 2f;
        for (var i = 0; i < elements.Count; i++)
        {
            var element = elements[i];
            var index = start + i;
            if (index >= elementsTotalCount)
            {
                element.SceneObject.SetActive(false);
                continue;
            }

            element.SceneObject.SetActive(true);
            var levelIdx = index;
            element.Setup(index, () => ClickedLevel(levelIdx));
            var row = index / k;
            var column = index % k;
            var position = isVertical
                ? new Vector2(spacing.X * column + w * column - w * c - c * spacing.X, -h * row - b - h / 2f - spacing.Y * row)
                : new Vector2(w * row + b + w / 2f + spacing.X * row, h * c + c * spacing.Y - h * column - spacing.Y * column);
            var rect = element.GetComponent<RectTransform>();
            if (rect is not null)
            {
                rect.AnchoredPosition = position;
            }

            element.SceneObject.Name = "LevelButton_" + (index + 1);
        }

        SetContentSize();
    }
}
