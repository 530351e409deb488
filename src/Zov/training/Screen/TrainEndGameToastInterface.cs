namespace Zov.Training;

/// <summary>What the end toast of a training game tells its scene: the buttons pressed and the stars shown.</summary>
public interface TrainEndGameToastInterface
{
    void OnNext();
    void OnClose();
    void OnSelect();
    void OnNextGame();
    void OnFinishShowStars();
}
