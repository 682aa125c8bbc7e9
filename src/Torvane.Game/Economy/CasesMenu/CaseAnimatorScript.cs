using Torvane.Engine;

namespace Torvane.Game.Economy.CasesMenu;

/// <summary>On the 3-D case: its opening animation's end hook, handed to the opening screen.</summary>
public sealed class CaseAnimatorScript : Behaviour
{
    public OpenWeaponsCaseMenuController? OpenWeaponsCaseMenuControllerInst;

    public void caseAnimFinished()
    {
        if (OpenWeaponsCaseMenuControllerInst != null) OpenWeaponsCaseMenuControllerInst.caseOpeningAnimFinished();
    }
}
