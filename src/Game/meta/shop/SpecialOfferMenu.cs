public static class SpecialOfferMenu
{
    public static SpecialOffersStore? activeOffer;
}
