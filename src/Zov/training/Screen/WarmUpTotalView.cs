using System.Numerics;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Training;
using Zov.Shell;

namespace Zov.Training;

/// <summary>
/// Warm Up's running total of inaccuracy points under its target: the number the player is to keep low, as
/// the stars at the end are given by it. It only reads the game on screen.
/// </summary>
public sealed class WarmUpTotalView : Component
{
    internal GeneralText? _text;
    private int _shown = -1;

    protected override void Update()
    {
        if (_text == null || GameUtility.GetCurScene() is not TrainWarmupSceneManager { Controller: { } controller }) return;
        int total = controller.GameModel.CurPlayerModel.GetTotalScore();
        if (total == _shown) return;
        _shown = total;
        _text.Text = string.Format(LanguageManager.GetInstance().GetStringByKey("Lbl_Training_WarmUpTotal"), total);
    }
}
