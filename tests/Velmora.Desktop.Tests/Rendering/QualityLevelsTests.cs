/*
 * Checks that the window's quality table and the engine's list of names agree row by row, that
 * draw distance strictly rises with the level, and that an index past the end gives the highest
 * level.
 */
using Velmora.Engine.Rendering;

namespace Velmora.Desktop.Tests.Rendering;

public sealed class QualityLevelsTests
{
    [Fact]
    public void TheWindowHasOneRowForEachLevelOfTheEnginesListWithMoreDetailUpTheList()
    {
        Assert.Equal(RenderScene.QualityNames.Count, QualityLevels.Count);
        Assert.True(QualityLevels.Count >= 5);
        for (int i = 0; i < QualityLevels.Count; i++)
        {
            Assert.Equal(RenderScene.QualityNames[i], QualityLevels.Get(i).Name);
            if (i > 0)
            {
                Assert.True(QualityLevels.Get(i).DrawDistance > QualityLevels.Get(i - 1).DrawDistance);
            }
        }

        Assert.Equal(QualityLevels.Get(RenderScene.MaxQuality), QualityLevels.Get(99));
    }
}
