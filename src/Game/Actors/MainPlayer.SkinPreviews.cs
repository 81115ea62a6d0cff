using Engine;

namespace Game;

/// <summary>The skin shop's previews: a hidden copy of every skin under the human, one shown while the shop is open.</summary>
public partial class MainPlayer
{
    /// <summary>One hidden preview per skin, in the skin list's order; false when there is no skin list.</summary>
    private bool BuildSkinPreviews()
    {
        listSkinPreviews.Clear();
        if (skinData == null) return false;
        foreach (var template in skinData.listSkins)
        {
            if (!EngineObject.Alive(template) || !EngineObject.Alive(skinPreviewHolder)) continue;
            var preview = EngineObject.Instantiate(template.gameObject, skinPreviewHolder.transform, false);
            preview.SetActive(false);
            listSkinPreviews.Add(preview);
        }
        return true;
    }

    /// <summary>The saved skin; an index outside the list reads as the first skin.</summary>
    private PlayerAnimator? SelectedSkin()
    {
        if (skinData == null || skinData.listSkins.Count == 0) return null;
        return skinData.listSkins[GameDataCheck.SafeIndex(DataController.GetIndexSkin(), skinData.listSkins.Count)];
    }

    public void SetSkinPreview(int index)
    {
        for (int i = 0; i < listSkinPreviews.Count; i++) SetActiveSafe(listSkinPreviews[i], i == index);
    }

    public void OpenPreviewSkin()
    {
        SetActiveSafe(skin, false);
        SetSkinPreview(DataController.GetIndexSkin());
    }

    public void ClosePreviewSkin()
    {
        SetSkinPreview(-1);
        var selected = SelectedSkin();
        if (selected != null) SetSkin(selected);
        SetActiveSafe(skin, true);
    }
}
