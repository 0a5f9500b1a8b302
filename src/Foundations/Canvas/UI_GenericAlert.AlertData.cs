/*
 * Holds an alert's title, body and three button captions as plain mutable strings; the constructor
 * stores its arguments unchecked, so a null or empty caption stays as given.
 */
namespace Fluno.Foundations;

public partial class UI_GenericAlert
{
    /// <summary>The texts of one alert.</summary>
    public class AlertData
    {
        public string title;
        public string body;
        public string btn1;
        public string btn2;
        public string btn3;

        public AlertData(string title, string body, string btn1, string btn2, string btn3)
        {
            this.title = title;
            this.body = body;
            this.btn1 = btn1;
            this.btn2 = btn2;
            this.btn3 = btn3;
        }
    }
}
