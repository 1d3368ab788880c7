using IdleField.Engine;
using IdleField.Engine.Tweening;
using IdleField.Engine.UI;
using IdleField.Services;

namespace IdleField.Game.Tests.UI;

/// <summary>
/// A scene UI root (fade, dialog manager, HUD) registered with the root object, the game's
/// tables and templates, and save files in a scratch folder with a fast store.
/// </summary>
public abstract class UiTest : GameTest
{
    protected readonly UIScene Root;

    protected UiTest()
    {
        FileServerMgr.storeFactory = dir => new SaveFileStore(dir, new SecretText("ui-tests"), new SaveFileStoreOptions { Iterations = 1000, FlushToDisk = false });
        UiTemplates.Register();
        Root = UiTemplates.CreateSceneRoot<UIScene>("UIRoot");
        // Let the opening fade end so that its end action has run.
        Frames(40);
        LogLines.Clear();
    }

    protected UIPopup Popup => UIPopup.Instance!;

    protected static ItemRecord Item(int index) => XcSingleton<TableMgr>.Instance.itemTable.GetRecord(index)!;

    /// <summary>A tap on the button through the pointer (<see cref="GameTest.TapRouted"/>).</summary>
    protected void Click(Button? b) => TapRouted(b);

    /// <summary>Registers a plain dialog template at a path: a root with an inverse or normal close, with or without a tween.</summary>
    protected static void RegisterDialog(string path, eTWEEN_TYPE type, bool withTween, float duration = 0.2f)
    {
        Resources.RegisterTemplate(path, () =>
        {
            var go = new GameObject(path) { layer = Layers.UI };
            go.AddComponent<RectTransform>();
            var dlg = go.AddComponent<UIDialog>();
            dlg.tweenType = type;
            if (withTween)
            {
                var t = go.AddComponent<TweenScale>();
                t.from = new System.Numerics.Vector3(0.5f);
                t.duration = duration;
                dlg.tweeners = new Tweener?[] { t };
            }
            var closeGo = new GameObject("close", go.transform);
            dlg.btnCloses = new Button?[] { closeGo.AddComponent<Button>() };
            return go;
        });
    }

    public override void Dispose()
    {
        FileServerMgr.storeFactory = Player.PlayerTestSetup.StoreFactory;
        base.Dispose();
    }
}
