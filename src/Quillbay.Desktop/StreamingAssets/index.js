// Tells the app through its bridge that the page is up.
window.addEventListener("load", function () {
  if (window.Quillbay) {
    Quillbay.call("ready:index");
    document.getElementById("bridge").textContent = "The app knows this page is open.";
  }
});
