using Fluno.Brewing;
using Fluno.Shell;

namespace Fluno.Screens;

public partial class UI_Beastiary
{
    /// <summary>Rows of cells that exist whatever the page length.</summary>
    public const int CellRows = 4;

    public const string EntryPastListError = "BUG!";

    /// <summary>Counts the placings of the cells, so their view knows when to draw the models again.</summary>
    public int DressCount { get; private set; }

    /// <summary>Sizes the content for the page; the first time only, makes the twelve cells from the template.</summary>
    public void Init()
    {
        if (content.Exists())
        {
            content.SetSizeWithCurrentAnchors(RectAxis.Vertical, elementSize.Y * rowCount + spacing * (rowCount + 1));
        }

        if (isInit || !elementTemplate.Exists())
        {
            return;
        }

        isInit = true;
        var template = elementTemplate.SceneObject;
        template.SetActive(true);
        var templateRect = template.GetComponent<RectTransform>();
        if (templateRect is not null)
        {
            templateRect.SizeDelta = new Vector2(elementSize.X, elementSize.Y);
        }

        for (var i = 0; i < Math.Max(1, flunosPrRow) * CellRows; i++)
        {
            var copy = SceneObject.Instantiate(template, template.Transform.Parent);
            var element = copy.GetComponent<BeastiaryElement>()!;
            element.beastiary = this;
            elements.Add(element);
        }

        template.SetActive(false);
    }

    /// <summary>
    /// Moves the cells with the first visible row (a cell that stays on screen keeps its entry and
    /// its model), places them and dresses each with its entry.
    /// </summary>
    public void SetElementPositions()
    {
        var k = Math.Max(1, flunosPrRow);
        var r = FirstVisibleRow();
        if (elements.Count >= k && currentScrollIdx >= 0)
        {
            // A jump of whole screens turns the list round the same way as row by row.
            var rows = elements.Count / k;
            var moved = (r - currentScrollIdx) % rows;
            for (var step = 0; step < Math.Abs(moved); step++)
            {
                for (var c = 0; c < k; c++)
                {
                    if (moved > 0)
                    {
                        var first = elements[0];
                        elements.RemoveAt(0);
                        elements.Add(first);
                    }
                    else
                    {
                        var last = elements[^1];
                        elements.RemoveAt(elements.Count - 1);
                        elements.Insert(0, last);
                    }
                }
            }
        }

        currentScrollIdx = r;
        DressCount++;
        var w = content.Exists() ? content.Size.X : 0f;
        var s = spacing;
        var (ex, ey) = ((float)elementSize.X, (float)elementSize.Y);
        var top = -(ey + s) * r - s - ey / 2f;
        for (var i = 0; i < elements.Count; i++)
        {
            var element = elements[i];
            var column = i % k;
            var row = i / k;
            var rect = element.rt;
            if (rect is not null)
            {
                rect.AnchoredPosition = new Vector2(w / 2f - (ex + s) * (k - 1) / 2f + (ex + s) * column, top - (ey + s) * row);
            }

            var e = column + k * (r + row);
            if (e < 0 || e >= allFlunos.Count)
            {
                // Past the page's end is the short last row; before its start only a pull far
                // past the top gets there.
                element.SceneObject.SetActive(false);
                if (e < 0)
                {
                    Log.Error(EntryPastListError);
                }

                continue;
            }

            // A cell that kept its entry while the list moved on is dressed already.
            if (element.SceneObject.ActiveSelf && element.ShownPage == pageVersion && element.ShownEntry?.entryNum == e)
            {
                continue;
            }

            var entry = e < collectedCombinations.Count ? Entry.GetEntry(collectedCombinations[e]) : Entry.GetEntry(allFlunos[e]);
            entry.entryNum = e;
            element.Setup(entry);
            element.ShownPage = pageVersion;
        }
    }

    /// <summary>A body of that object name from the pool (or a new one from the catalogue) below <paramref name="parent"/>; none when the catalogue has no such body.</summary>
    public PrizeBody? GetPooledBody(string bodyName, Transform parent)
    {
        for (var i = 0; i < bodyPool.Count; i++)
        {
            var pooled = bodyPool[i];
            if (pooled.Exists() && pooled.Name == bodyName)
            {
                bodyPool.RemoveAt(i);
                pooled.SceneObject.SetActive(true);
                pooled.Transform.SetParent(parent, false);
                return pooled;
            }
        }

        var template = MeshAssets.GetPrizeBody(bodyName);
        return template.Exists() ? SceneObject.Instantiate(template, parent) : null;
    }

    /// <summary>Parks a body, inactive, under the popup for the next cell that shows one of its name.</summary>
    public void PoolBody(PrizeBody body)
    {
        if (!body.Exists())
        {
            return;
        }

        bodyPool.Add(body);
        body.Transform.SetParent(Transform, false);
        body.SceneObject.SetActive(false);
    }

    /// <summary>The first row the cells show, from how far the content has scrolled.</summary>
    private int FirstVisibleRow()
    {
        if (!content.Exists())
        {
            return 0;
        }

        return (int)((content.AnchoredPosition.Y - spacing) / (spacing + elementSize.Y));
    }
}
