namespace CircuitRush.Game.Data;

/// <summary>A catalogue avatar: its number names its picture.</summary>
public class UserAvatar
{
    public int id;
    public int avatarPrice;

    public UserAvatar(int id, int avatarPrice)
    {
        this.id = id;
        this.avatarPrice = avatarPrice;
    }
}
