namespace Game;

public partial class Hunter
{
    public void EndCaught() { }
    public void DoNext() { }
    public void FaceCam() { }
    public void TextEndGame() { }
    public void AfterTextEndGame() { }
    public void EndGame() { }
}
